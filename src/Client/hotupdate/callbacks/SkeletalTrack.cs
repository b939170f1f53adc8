namespace Zarn.Client;

/// <summary>
/// An animation that is playing on one track of a skeleton. The framework plays none itself; this is the form in
/// which a game's skeletal-animation library reports to script code.
/// </summary>
public sealed record SkeletalTrack(int Index, string Animation);
