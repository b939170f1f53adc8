using System.Numerics;
using Kiln;
using Kiln.Ui;

namespace Zarn.Client;

/// <summary>
/// Draws its rectangle in from both sides of its parent, clear of the notch. It does so once, when created.
/// </summary>
public class MultiDeviceAnchor : ScriptBehaviour
{
    protected override void OnCreate()
    {
        if (!FormulaUI.CalcDeviceAnchorMinMax(out Vector2 min, out Vector2 max) || Transform is not UiRect rect)
            return;

        rect.SetAnchors(min, max, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f);
        rect.Offset = Vector2.Zero;
    }
}
