/*
 * Checks that red dot badges follow rules written in script, and that a rule lives as long as a
 * badge needs it. The constructor starts the client with the script rules, registers them and then
 * shows three nodes: Mail uses one tag, Menu uses two, and Late stays unbound until a test calls
 * Init on it. Tests change a rule through Set and read the outcome from the dots, or from the log,
 * where a rule writes + when it starts and - when it ends.
 */
using Kiln;
using Kiln.Testing;
using Zarn.Client;

namespace Client.Tests.Ui;

public class RedDotTests : WidgetFixture
{
    /// <summary>
    /// s_Live holds the newest rule of a tag, since OnInit overwrites the entry and OnDestroy
    /// leaves it. Set needs a rule that has been started, or the lookup throws.
    /// </summary>
    private const string Rules = """
        abstract class Rule : RedDotRule
        {
            static readonly Dictionary<string, Rule> s_Live = new();
            bool m_HasNews;
            static void Register()
            {
                RedDotD.RegisterRule("mail", typeof(Mail));
                RedDotD.RegisterRule("gift", typeof(Gift));
            }
            static void Set(string tag, bool hasNews) { s_Live[tag].m_HasNews = hasNews; s_Live[tag].Refresh(); }
            protected override void OnInit() { s_Live[Tag] = this; EngineLog.Info("script: +" + Tag); }
            protected override void OnDestroy() => EngineLog.Info("script: -" + Tag);
            public override bool CanShowRedDot() => m_HasNews;
        }
        class Mail : Rule { protected override string Tag => "mail"; }
        class Gift : Rule { protected override string Tag => "gift"; }
        """;

    public RedDotTests() => Show(
        """
        { "name": "Mail", "SingleRedDot": { "redDot": "Dot", "redDotTag": "mail" }, "children": [{ "name": "Dot" }] },
        {
          "name": "Menu", "ComplexRedDot": { "redDot": "Dot", "redDotList": ["mail", "gift"] },
          "children": [{ "name": "Dot" }]
        },
        { "name": "Late", "SingleRedDot": {}, "ComplexRedDot": {}, "children": [{ "name": "Dot" }] }
        """,
        Rules,
        prepare: () =>
        {
            // This runs before the nodes exist, so the badges find the service and both tags when
            // they start.
            new RedDotD().Initialize();
            CorvmD.Instance.Invoke("Rule", "Register", null);
        });

    private (bool Mail, bool Menu) Shown => (Node("Mail/Dot").Active, Node("Menu/Dot").Active);

    [FreshFact]
    public void BadgesFollowTheirScriptRulesWhichLiveAsLongAsABadgeNeedsThem()
    {
        Assert.Equal((false, false), Shown);
        Set("gift", true);
        Assert.Equal((false, true), Shown);
        Set("mail", true);
        Set("gift", false);
        // Menu stays lit through mail alone: one tag with news is enough.
        Assert.Equal((true, true), Shown);

        EngineObject.DestroyNow(Node("Menu"));
        // Menu was the last user of gift, but Mail still needs the mail rule, which must go on
        // working.
        Set("mail", false);
        Assert.False(Node("Mail/Dot").Active);
        Set("mail", true);
        EngineObject.DestroyNow(Node("Mail"));

        // A new rule, which knows nothing of the old one's answer.
        Get<SingleRedDot>("Late").Init(Node("Late/Dot").Transform, "mail");
        Assert.False(Node("Late/Dot").Active);
        Assert.Equal(["+mail", "+gift", "-gift", "-mail", "+mail"], ScriptLog());
    }

    [FreshFact]
    public void ABadgeThatOutlivesItsServiceTouchesNeitherItNorTheNext()
    {
        RedDotD.Instance.WillBeShutdown();
        RedDotD.Instance.Shutdown();
        EngineObject.DestroyNow(Node("Mail"));

        new RedDotD().Initialize();
        Get<ComplexRedDot>("Late").Init(Node("Late/Dot").Transform, ["gift"]);
        // Menu was bound to the old service, so its end must not release the gift rule that Late
        // now uses in the new one.
        EngineObject.DestroyNow(Node("Menu"));
        Set("gift", true);

        Assert.True(Node("Late/Dot").Active);
        Assert.Equal(["+mail", "+gift", "-mail", "-gift", "+gift"], ScriptLog());
    }

    [FreshFact]
    public void ATagIsRegisteredExactlyOnce()
    {
        Assert.Throws<ArgumentException>(() => RedDotD.RegisterRule("mail", typeof(object)));
        Assert.Throws<KeyNotFoundException>(() => RedDotD.Instance.AddRedDot("unknown"));
        Assert.False(RedDotD.Instance.GetRedDotValue("unknown"));
    }

    private static void Set(string tag, bool hasNews) => CorvmD.Instance.Invoke("Rule", "Set", null, tag, hasNews);
}
