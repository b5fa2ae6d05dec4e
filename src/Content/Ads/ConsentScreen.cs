/*
 * Builds a modal canvas with two buttons and hands the player's choice to a callback. Both public
 * methods only choose the wording, then go through Show, whose local Answer takes the canvas down
 * and passes the choice on. No field tracks an open form: each call's state lives in its own
 * closures.
 */
using System.Numerics;
using Rumbleyard.Content.Building;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.Engine.Rendering;

namespace Rumbleyard.Content.Ads;

/// <summary>The consent form and the privacy options form, drawn over everything until the player answers.</summary>
public sealed class ConsentScreen(GameRuntime runtime) : IConsentScreen
{
    /// <summary>
    /// Higher than HouseAdScreen's banner (1500) and full-screen ad (2000), so the form covers an
    /// open ad.
    /// </summary>
    public const int SortOrder = 3000;
    public const string FormName = "ConsentForm";
    public const string AcceptButton = "ConsentAccept";
    public const string DeclineButton = "ConsentDecline";

    public void ShowConsentForm(Action<bool> answered) => Show("Your privacy",
        "Rumbleyard is free because it shows ads.\nMay our ad partners use data from this computer to choose the ads you see?\n"
        + "You can change your choice later under Privacy options.", answered);

    /// <summary>
    /// The current choice only alters the first sentence; answered receives the button pressed,
    /// even if nothing changes.
    /// </summary>
    public void ShowPrivacyOptionsForm(bool currentlyAccepted, Action<bool> answered) => Show("Privacy options",
        (currentlyAccepted ? "You allow personalised ads." : "You do not allow personalised ads.")
        + "\nMay our ad partners use data from this computer to choose the ads you see?", answered);

    void Show(string title, string text, Action<bool> answered)
    {
        var root = UiFactory.Canvas(runtime, FormName, SortOrder);
        // A scene load would otherwise remove the form unanswered, and the callback would never
        // run.
        root.KeepAcrossLoads();
        UiFactory.FullScreen(root, "Shade", new Rgba(0f, 0f, 0f, 0.75f));
        var panel = UiFactory.Panel(root, "Panel", UiFactory.Center, Vector2.Zero, new Vector2(860, 440), new Rgba(0.08f, 0.09f, 0.12f), 0.05f);
        UiFactory.Text(panel, "Title", title, UiFactory.Top, new Vector2(0, -55), new Vector2(800, 60), 44f, UiFactory.TitleColor);
        UiFactory.Text(panel, "Text", text, UiFactory.Center, new Vector2(0, 20), new Vector2(800, 180), 24f);
        bool isAnswered = false;
        void Answer(bool accepted)
        {
            if (isAnswered) return; // both buttons can be hit in one frame
            isAnswered = true;
            // Comes before the callback, so an exception there cannot leave a form whose buttons
            // no longer respond.
            root.Destroy();
            answered(accepted);
        }
        UiFactory.Button(panel, AcceptButton, "Accept", UiFactory.Bottom, new Vector2(-150, 70), new Vector2(260, 74), () => Answer(true));
        UiFactory.Button(panel, DeclineButton, "Decline", UiFactory.Bottom, new Vector2(150, 70), new Vector2(260, 74), () => Answer(false),
            color: new Rgba(0.75f, 0.77f, 0.82f));
    }
}
