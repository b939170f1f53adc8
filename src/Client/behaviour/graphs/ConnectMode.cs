namespace BehaviorLibrary;

/// <summary>Whether a port takes one connection or several.</summary>
public enum ConnectMode
{
    Single = 0,
    Mulit = 1,
}
