namespace Zarn.Hotfix;

/// <summary>Turns keys and mouse into the archer's steps, aim and shots.</summary>
public sealed class ArcherControls : ScriptBehaviour
{
    public Archer Archer = null!;
    public Bow Bow = null!;
    public Camera Camera = null!;

    private static bool WantsToShoot =>
        InputState.IsHeld(Key.Space) || (InputState.Touches.Count > 0 && !UiEvents.IsMouseOverTarget);

    protected override void OnFrame()
    {
        if (Clock.TimeScale == 0)
            return;

        Walk();
        Aim();
        if (WantsToShoot)
            Bow.Shoot();
    }

    private static float Held(Key key, Key other) => InputState.IsHeld(key) || InputState.IsHeld(other) ? 1 : 0;

    private void Walk()
    {
        var direction = new Vector3(
            Held(Key.D, Key.Right) - Held(Key.A, Key.Left), 0, Held(Key.W, Key.Up) - Held(Key.S, Key.Down));
        if (direction != Vector3.Zero)
            Archer.Walk(Vector3.Normalize(direction));
    }

    // The pointer is read at the height at which arrows fly, so that they pass right under it.
    private void Aim()
    {
        bool hasPointer = InputState.MousePosition.X >= 0;
        Ray ray = Camera.RayThrough(InputState.MousePosition);
        if (hasPointer && ray.Direction.Y < 0)
            Archer.AimAt(ray.PointAt((Arrow.Height - ray.Origin.Y) / ray.Direction.Y));
    }
}
