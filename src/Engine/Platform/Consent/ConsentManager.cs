/*
 * Keeps the player's answer about personalised ads and runs the forms that ask for it. The
 * constructor loads a saved answer, but RequestConsentInfoUpdate must still complete in each run
 * before a form can open, because it sets the flag both form methods depend on. Both forms pass
 * through ShowForm, which records the answer, saves it and then calls back. Calls that open no
 * form get their result posted to the main thread instead.
 */
using System.Text.Json;
using Rumbleyard.Engine.Core;

namespace Rumbleyard.Engine.Platform.Consent;

/// <summary>
/// The desktop consent flow. Every player is asked once (consent is treated as required where the region is
/// not known), the answer is kept in a small file under the data directory (in memory without one), and
/// the privacy options stay available so the player can change it.
/// </summary>
public sealed class ConsentManager : IConsentService
{
    public const string FileName = "consent.json";

    readonly GameRuntime _runtime;
    readonly IConsentScreen? _screen;
    readonly string? _path;
    readonly bool _isRequiredHere;
    /// <summary>
    /// Not saved with the answer, so it starts false in each run even when the file holds Obtained.
    /// </summary>
    bool _isUpdated;
    bool _isFormShowing;

    /// <param name="isRequiredHere">False where no one can answer a form (headless runs): the status becomes "NotRequired".</param>
    public ConsentManager(GameRuntime runtime, IConsentScreen? screen, string? dataDirectory, bool isRequiredHere = true)
    {
        _runtime = runtime;
        _screen = screen;
        _isRequiredHere = isRequiredHere;
        _path = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
        // Must come last: Read uses the path and the runtime's log.
        Read();
    }

    public ConsentStatus Status { get; private set; } = ConsentStatus.Unknown;
    public bool HasAcceptedPersonalisedAds { get; private set; }

    /// <summary>
    /// Depends on the update and on isRequiredHere, not on Status, so the options stay available
    /// after the player has answered.
    /// </summary>
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirement =>
        !_isUpdated ? PrivacyOptionsRequirementStatus.Unknown
        : _isRequiredHere ? PrivacyOptionsRequirementStatus.Required
        : PrivacyOptionsRequirementStatus.NotRequired;

    public void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<ConsentError?> done)
    {
        _runtime.MainThread.Post(() =>
        {
            _isUpdated = true;
            if (!_isRequiredHere) Status = ConsentStatus.NotRequired;
            else if (Status is ConsentStatus.Unknown or ConsentStatus.NotRequired) Status = ConsentStatus.Required;
            Write();
            done(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?> done)
    {
        if (!_isUpdated)
        {
            Answer(done, new ConsentError(1, "the consent information has not been updated"));
            return;
        }
        // NotRequired and Obtained both count as success without a form.
        if (Status != ConsentStatus.Required)
        {
            Answer(done, null);
            return;
        }
        ShowForm(done, (screen, answered) => screen.ShowConsentForm(answered));
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> dismissed)
    {
        // Before the update the requirement is Unknown, so that case ends in this error too.
        if (PrivacyOptionsRequirement != PrivacyOptionsRequirementStatus.Required)
        {
            Answer(dismissed, new ConsentError(2, "privacy options are not required"));
            return;
        }
        ShowForm(dismissed, (screen, answered) => screen.ShowPrivacyOptionsForm(HasAcceptedPersonalisedAds, answered));
    }

    void ShowForm(Action<ConsentError?> done, Action<IConsentScreen, Action<bool>> show)
    {
        if (_screen == null)
        {
            Answer(done, new ConsentError(3, "there is no screen to show the consent form on"));
            return;
        }
        if (_isFormShowing)
        {
            Answer(done, new ConsentError(4, "a consent form is already on screen"));
            return;
        }
        // Set before the form is shown; set afterwards, it would stay true for good if the screen
        // answered during the call.
        _isFormShowing = true;
        show(_screen, accepted =>
        {
            // Cleared before done runs, so the callback may open another form.
            _isFormShowing = false;
            HasAcceptedPersonalisedAds = accepted;
            Status = ConsentStatus.Obtained; // a decline is an answer too
            Write();
            done(null);
        });
    }

    void Answer(Action<ConsentError?> done, ConsentError? error) => _runtime.MainThread.Post(() => done(error));

    /// <summary>
    /// The property names are the JSON field names that Read looks up, so renaming one makes
    /// existing files lose that field.
    /// </summary>
    sealed record Stored(string Status, bool Accepted);

    /// <summary>
    /// Leaves Status at Unknown and the answer at false on each failure; the next update turns
    /// Unknown into Required where a form can be answered.
    /// </summary>
    void Read()
    {
        if (_path == null) return;
        string? json = SmallFile.ReadText(_path, SmallFile.JsonCap, _runtime.Log, "consent file");
        if (json == null) return;
        // Each field on its own: an answer that cannot be read is asked again, and a missing or strange
        // "Accepted" counts as a decline, never as an accept.
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"it holds a {root.ValueKind}, not an object");
            if (!root.TryGetProperty(nameof(Stored.Status), out var statusField) || statusField.ValueKind != JsonValueKind.String
                || !Enum.TryParse<ConsentStatus>(statusField.GetString(), out var status) || !Enum.IsDefined(status)
                || int.TryParse(statusField.GetString(), out _))
            {
                _runtime.Log.Warn($"consent file {_path}: 'Status' holds no known status; the player will be asked again");
                return;
            }
            bool accepted = false;
            if (root.TryGetProperty(nameof(Stored.Accepted), out var acceptedField) && acceptedField.ValueKind is JsonValueKind.True or JsonValueKind.False)
                accepted = acceptedField.GetBoolean();
            else if (status == ConsentStatus.Obtained)
                _runtime.Log.Warn($"consent file {_path}: 'Accepted' is not true or false; personalised ads stay off");
            Status = status;
            // An accept counts only together with Obtained: a file with Required and true loads as
            // false.
            HasAcceptedPersonalisedAds = accepted && status == ConsentStatus.Obtained;
        }
        catch (JsonException e)
        {
            _runtime.Log.Warn($"consent file {_path} cannot be read ({e.Message}); the player will be asked again");
        }
    }

    void Write()
    {
        if (_path == null) return;
        // A failed write is only logged; the answer still holds in memory for this run.
        try { AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(new Stored(Status.ToString(), HasAcceptedPersonalisedAds))); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Warn($"consent file {_path} cannot be written: {e.Message}");
        }
    }
}
