/*
 * Gives packed content one component to fill, with a target for each kind of value. Non-empty
 * initial values such as "default" and the 1 and 2 in Padding show whether content replaced them.
 */
using System.Numerics;
using Kiln;

namespace Client.Tests.Content;

/// <summary>A component with a field of each kind that content can set.</summary>
public class Gadget : ScriptBehaviour
{
    public string Label = "default";
    public Color Tint;
    public Vector2 Size;
    public DayOfWeek Day;
    public int Mask;
    public Margin Padding = new() { Left = 1, Right = 2 };
    public List<Margin> Steps = [];
    public Transform? Target;
    public Gadget? Other;
    public TextAsset? Notes;
    public GadgetPart? Part;
    public SerializableDictionary<int, SceneNode> Slots = new();

    /// <summary>
    /// The attribute is aimed at the backing field, so the value is stored although the setter is
    /// private.
    /// </summary>
    [field: Persistent]
    public float Speed { get; private set; }

    public bool WasCreated { get; private set; }

    protected override void OnCreate() => WasCreated = true;

    public struct Margin
    {
        public int Left;
        public int Right;
    }
}
