using System.Globalization;
using Rumbleyard.Engine.Core;
using Rumbleyard.Engine.Ui;

namespace Rumbleyard.Kit.Ui;

/// <summary>
/// A number on the HUD (health, hunger, thirst), shown rounded to the nearest whole number with halves going
/// to the even neighbour (2.5 → 2, 3.5 → 4). The text is rebuilt only when the shown number changes.
/// </summary>
public sealed class HealthText : Behaviour
{
    public string prefix = "";
    public UiText? text;
    public int shownValue = int.MinValue;

    protected override void OnCreated() => text ??= GetComponent<UiText>();

    public void Show(float value)
    {
        int rounded = Round(value);
        if (rounded == shownValue && text != null && text.Text.Length > 0) return;
        shownValue = rounded;
        text ??= IsAttached ? GetComponent<UiText>() : null;
        if (text != null) text.Text = TextFor(rounded);
    }

    // A fight takes the number up and down through the same values: each text is made once (per prefix).
    NumberTexts? _texts;
    string? _textsPrefix;

    string TextFor(int number)
    {
        if (_texts == null || _textsPrefix != prefix)
        {
            string p = _textsPrefix = prefix;
            _texts = new NumberTexts(n => p + n.ToString(CultureInfo.InvariantCulture), IsAttached ? Runtime.Ui : null, capacity: 512);
            // the first number shown is the full health: the hits to come take it down through the ones below
            if (number > 0) _texts.Prepare(Math.Min(number, 400), 0);
        }
        return _texts[number];
    }

    /// <summary>Half to even; NaN reads as 0 and the result stays within the 32-bit range.</summary>
    public static int Round(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }
}
