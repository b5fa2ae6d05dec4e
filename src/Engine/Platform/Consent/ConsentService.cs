namespace Rumbleyard.Engine.Platform.Consent;

/// <summary>The player's advertising consent, by the names the log uses.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum PrivacyOptionsRequirementStatus { Unknown, NotRequired, Required }

/// <summary>What the consent information update is asked with; the defaults are what the game uses.</summary>
public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent = false);

public sealed record ConsentError(int Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>
/// The consent flow: update what is known about the player's consent, show the consent form when one is
/// required, and offer the privacy options form later. Callbacks arrive on the main thread.
/// </summary>
public interface IConsentService
{
    ConsentStatus Status { get; }
    PrivacyOptionsRequirementStatus PrivacyOptionsRequirement { get; }
    /// <summary>Whether the player agreed to personalised ads (false until they answer, and after a decline).</summary>
    bool HasAcceptedPersonalisedAds { get; }
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> done);
    void LoadAndShowConsentFormIfRequired(Action<ConsentError?> done);
    void ShowPrivacyOptionsForm(Action<ConsentError?> dismissed);
}

/// <summary>Draws the consent forms in the game's UI; <c>answered</c> gets true for accept, false for decline.</summary>
public interface IConsentScreen
{
    void ShowConsentForm(Action<bool> answered);
    void ShowPrivacyOptionsForm(bool currentlyAccepted, Action<bool> answered);
}
