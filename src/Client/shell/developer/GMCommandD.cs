using Global;
using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>
/// The entry for developer commands and their windows. This client ships without them: script code may call these
/// operations, and they do nothing.
/// </summary>
public class GMCommandD : Singleton<GMCommandD>
{
    public static void Register(IGMGUI? gui)
    {
    }

    public void SendCommand(string? command)
    {
    }

    // Where a method patch that sends commands would take their answers.
    private void RpcOnReciveRespoce(WCGMCommand responce)
    {
    }
}
