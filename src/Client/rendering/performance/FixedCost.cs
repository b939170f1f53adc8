using System.Globalization;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>Makes every frame longer by the milliseconds typed into the input field beside it, up to 33.</summary>
public sealed class FixedCost : ScriptBehaviour
{
    private const int MaxMilliseconds = 33;

    private UiInputField? m_InputField;

    protected override void OnStart() => m_InputField = GetComponent<UiInputField>();

    protected override void OnFrame()
    {
        if (int.TryParse(m_InputField?.Text, CultureInfo.InvariantCulture, out int cost) && cost > 0)
            Clock.Stall(TimeSpan.FromMilliseconds(Math.Min(cost, MaxMilliseconds)));
    }
}
