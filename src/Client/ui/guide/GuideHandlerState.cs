namespace Zarn.Client;

/// <summary>How far a step of the guide has come.</summary>
public enum GuideHandlerState
{
    None,
    Running,
    Finish,
}
