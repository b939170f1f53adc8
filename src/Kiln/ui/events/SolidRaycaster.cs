using Kiln.Physics;

namespace Kiln.Ui;

/// <summary>Lets the pointer reach the colliders of a 3D scene.</summary>
public class SolidRaycaster() : ColliderRaycaster(ColliderSet.Solid);
