using Zarn.Framework.Message;

namespace Zarn.Client;

/// <summary>Holds the one login channel of the process. Everything here needs <see cref="Init"/> to have run.</summary>
public sealed class ChannelWrapper
{
    public const string SpecialLoginKey = "SpecialLoginKey";

    /// <summary>The numbers of the channels whose login script code treats specially.</summary>
    public static readonly HashSet<string> SpecialLoginChannel = ["130058", "120001", "130055"];

    private static IChannel? m_Channel;

    private ChannelWrapper()
    {
    }

    public static IChannel Channel =>
        m_Channel ?? throw new InvalidOperationException("ChannelWrapper.Init has not run.");

    public static string ChannelNo => Channel.ChannelNo;

    public static string Imei => Channel.Imei;

    public static string Token => Channel.Token;

    public static PayType PayType => Channel.ChannelPayType;

    public static void Init()
    {
        m_Channel = new DefaultChannel();
        m_Channel.Init();
        ScheduleSystem.Instance.RegisterInPauseCallbacks(static () => OnPause(true));
        ScheduleSystem.Instance.RegisterOutPauseCallbacks(static () => OnPause(false));
    }

    public static void OnPause(bool pause) => Channel.OnPause(pause);
}
