namespace Zarn.Client;

/// <summary>Hears that the animation on a track has started, ended or come round.</summary>
public delegate void SkeletalTrackCallback(SkeletalTrack track);
