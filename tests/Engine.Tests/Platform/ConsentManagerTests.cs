/*
 * Checks ConsentManager from the first question to a restart: the player is asked once, the answer
 * is kept in a file, and a file that makes no sense leads to asking again. RunFlow drives the
 * usual path, in which the form is requested from inside the callback of the information update
 * and frames are run to bring the answers in. AnsweringScreen plays the player and counts the
 * forms. Tests about the file pass _dir to the manager, and the others pass null.
 */
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Platform.Consent;
using Rumbleyard.TestSupport;

namespace Rumbleyard.Engine.Tests.Platform;

public sealed class ConsentManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives every case a directory of
    /// its own. The path is only composed here; a test that plants a file has to create the
    /// directory first.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"rumbleyard-consent-{Guid.NewGuid():N}");

    /// <summary>Answers every form with a fixed choice, at once.</summary>
    sealed class AnsweringScreen(bool accept) : IConsentScreen
    {
        /// <summary>
        /// Counts both kinds of form, and the screen outlives a simulated restart, so a count still
        /// at 1 shows that the second run asked nothing.
        /// </summary>
        public int Forms;
        public void ShowConsentForm(Action<bool> answered) { Forms++; answered(accept); }
        public void ShowPrivacyOptionsForm(bool currentlyAccepted, Action<bool> answered) { Forms++; answered(accept); }
    }

    /// <summary>
    /// Returns one entry per callback, in order of arrival: the update's error or "updated", then
    /// the form's error or the status at that moment. An accepted and a declined form both read
    /// "Obtained", because the status tells only that there is an answer.
    /// </summary>
    static List<string> RunFlow(GameRuntime rt, IConsentService consent)
    {
        var results = new List<string>();
        consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), e =>
        {
            results.Add(e?.ToString() ?? "updated");
            // Nested on purpose: asking for the form before the update has answered is an error.
            consent.LoadAndShowConsentFormIfRequired(f => results.Add(f?.ToString() ?? consent.Status.ToString()));
        });
        rt.RunFrames(3);
        return results;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_run_asks_and_the_answer_is_kept_across_runs(bool accept)
    {
        var screen = new AnsweringScreen(accept);
        var rt = TestWorld.Create();
        var consent = new ConsentManager(rt, screen, _dir);
        Assert.Equal(ConsentStatus.Unknown, consent.Status);

        Assert.Equal(["updated", "Obtained"], RunFlow(rt, consent));
        Assert.Equal(1, screen.Forms);

        // A new runtime and manager on the same directory stand for a restart, so only the file
        // can carry the answer over.
        var nextRun = TestWorld.Create();
        var again = new ConsentManager(nextRun, screen, _dir);
        Assert.Equal(ConsentStatus.Obtained, again.Status);
        Assert.Equal(accept, again.HasAcceptedPersonalisedAds);
        Assert.Equal(["updated", "Obtained"], RunFlow(nextRun, again));
        Assert.Equal(1, screen.Forms); // not asked twice
        Assert.Equal(PrivacyOptionsRequirementStatus.Required, again.PrivacyOptionsRequirement);
    }

    [Fact]
    public void Where_no_one_can_answer_consent_is_not_required_and_no_form_is_shown()
    {
        var screen = new AnsweringScreen(true);
        var rt = TestWorld.Create();
        var consent = new ConsentManager(rt, screen, null, isRequiredHere: false);

        Assert.Equal(["updated", "NotRequired"], RunFlow(rt, consent));
        Assert.Equal(0, screen.Forms);
        Assert.Equal(PrivacyOptionsRequirementStatus.NotRequired, consent.PrivacyOptionsRequirement);
    }

    [Fact]
    public void A_required_form_without_a_screen_is_a_form_error_and_the_status_stays_required()
    {
        var rt = TestWorld.Create();
        var consent = new ConsentManager(rt, null, null);

        var results = RunFlow(rt, consent);

        Assert.Equal("updated", results[0]);
        Assert.Contains("no screen", results[1]);
        Assert.Equal(ConsentStatus.Required, consent.Status);
    }

    [Fact]
    public void The_form_before_the_information_update_is_an_error()
    {
        var rt = TestWorld.Create();
        var consent = new ConsentManager(rt, new AnsweringScreen(true), null);
        ConsentError? error = null;

        consent.LoadAndShowConsentFormIfRequired(e => error = e);
        rt.RunFrames(1);

        Assert.NotNull(error);
        // The screen would have accepted at once, so a status still Unknown shows that the early
        // call recorded no answer.
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
    }

    /// <summary>
    /// Covers broken JSON, JSON that is no object, and statuses that are null, a number or an
    /// unknown name. "99" is there because Enum.TryParse takes numeric strings and would yield an
    /// undefined status.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"Status\":\"Maybe\",\"Accepted\":true}")]
    [InlineData("{\"Status\":\"99\",\"Accepted\":true}")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("{\"Status\":null,\"Accepted\":true}")]
    [InlineData("{\"Status\":5}")]
    public void An_unreadable_status_file_means_asking_again(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ConsentManager.FileName), content);
        var rt = TestWorld.Create();

        var consent = new ConsentManager(rt, null, _dir);

        // No frame has run yet, so the file is read and judged in the constructor.
        Assert.Equal(ConsentStatus.Unknown, consent.Status);
        Assert.False(consent.HasAcceptedPersonalisedAds);
        Assert.Contains(rt.Log.Recent(), l => l.StartsWith("warning: consent file"));
    }

    /// <summary>
    /// Only a JSON true counts as acceptance: null, the string "yes" and a missing field all read
    /// as false, while Obtained still stands.
    /// </summary>
    [Theory]
    [InlineData("{\"Status\":\"Obtained\",\"Accepted\":null}")]
    [InlineData("{\"Status\":\"Obtained\",\"Accepted\":\"yes\"}")]
    [InlineData("{\"Status\":\"Obtained\"}")]
    public void A_strange_answer_keeps_the_status_and_counts_as_a_decline(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, ConsentManager.FileName), content);
        var rt = TestWorld.Create();

        var consent = new ConsentManager(rt, null, _dir);

        Assert.Equal(ConsentStatus.Obtained, consent.Status);
        Assert.False(consent.HasAcceptedPersonalisedAds);
        Assert.Single(rt.Log.Recent(), l => l.Contains("'Accepted' is not true or false"));
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing directory, and tests that pass null never create
        // one.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
