namespace Halvane.Client.Runtime;

/// <summary>
/// The reference pool's place among the components. The pool is static, so there is nothing to drive.
/// </summary>
public sealed class ReferencePoolComponent : AComponent;
