using Kiln.Physics;

namespace Kiln.Ui;

/// <summary>Lets the pointer reach the colliders of a 2D scene.</summary>
public class FlatRaycaster() : ColliderRaycaster(ColliderSet.Flat);
