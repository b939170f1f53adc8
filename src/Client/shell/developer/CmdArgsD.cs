/// <summary>The developer switches. The client reads no launch arguments, so all of them are off.</summary>
public class CmdArgsD
{
    private static CmdArgsD? m_Instance;

    private readonly HashSet<string> m_CmdLineArgs = [];

    public static CmdArgsD Instance
    {
        get
        {
            if (m_Instance == null)
            {
                m_Instance = new CmdArgsD();
                m_Instance.Initialize();
            }

            return m_Instance;
        }
    }

    public bool EnableFPSRecording { get; private set; }

    public bool ProfileSlowOperation { get; private set; }

    public bool ProfileBehaviorTree { get; private set; }

    public bool AutoTelnet { get; private set; }

    public void Initialize() => m_CmdLineArgs.Clear();
}
