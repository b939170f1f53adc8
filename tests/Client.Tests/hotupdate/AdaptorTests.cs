/*
 * Checks how host code sees objects whose classes live in scripts: through adaptor classes that
 * forward calls to the script object. Each test passes C# source to Start, which packs it and
 * starts a headless host, then creates objects by class name with Make. The scripts report what
 * reached them through EngineLog, and the tests compare Logged with the expected order. Start has
 * to run before Make or Logged, since both depend on the running host.
 */
using System.Collections;
using System.Numerics;
using Client.Testing;
using Corvm.Runtime;
using Global;
using Google.Protobuf;
using Kiln;
using Kiln.Testing;
using Zarn.Client;
using Zarn.Framework;
using Zarn.Framework.Message;

namespace Client.Tests.HotUpdate;

public sealed class AdaptorTests : IDisposable
{
    /// <summary>
    /// The message classes share the body of Plain and differ in the interface they add, so the
    /// interface alone decides which adaptor they get. WriteTo emits the bare value of Error with
    /// no field tag, which keeps the encoded form to a single varint.
    /// </summary>
    private const string Messages = """
        using Google.Protobuf;
        using Zarn.Framework.Message;
        class Plain : Google.Protobuf.IMessage
        {
            public int Error { get; set; }
            public string Message { get; set; }
            public Google.Protobuf.Reflection.MessageDescriptor Descriptor => null;
            public void MergeFrom(CodedInputStream input) => Error = input.ReadInt32();
            public void WriteTo(CodedOutputStream output) => output.WriteInt32(Error);
            public int CalculateSize() => CodedOutputStream.ComputeInt32Size(Error);
            public ushort GetOpcode() => 900;
            public void Clear() => Error = 0;
            public void Dispose() => EngineLog.Info("disposed");
        }
        class Record : Plain, IPbMessage;
        class Push : Plain, Zarn.Framework.Message.IMessage;
        class Request : Plain, IRequest;
        class Response : Plain, IResponse;
        class ActorPush : Plain, IActorMessage;
        class ActorRequest : Plain, IActorRequest;
        class ActorReply : Plain, IActorResponse;
        class Handler : IMHandler
        {
            public void Handle(object message) => EngineLog.Info(((Response)message).Message);
            public Type GetMessageType() => typeof(Response);
        }
        class Caller
        {
            static Action<object> Complete() => reply => new SdkCore.ActorRpcHandler<ActorReply>().Call(
                reply, (ActorReply typed) => EngineLog.Info($"replied {typed.Error}"));
        }
        """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so package, host and log start
    /// empty every time.
    /// </summary>
    private readonly TestPackage m_Package = new();
    private HeadlessHost? m_Host;

    /// <summary>
    /// Evaluated on each read, so it reflects the log at that moment; it needs a host from Start.
    /// </summary>
    private IEnumerable<string> Logged => m_Host!.Log.Select(entry => entry.Message);

    /// <summary>
    /// The host goes first because it was started from the package. It is still null if a test
    /// failed before Start finished.
    /// </summary>
    public void Dispose()
    {
        m_Host?.Dispose();
        m_Package.Dispose();
    }

    [FreshFact]
    public void EachKindOfScriptMessageGetsItsOwnAdaptorAndTravelsThroughIt()
    {
        Start(Messages);
        (string Script, Type Adaptor)[] kinds =
        [
            ("Plain", typeof(Google.Protobuf.IMessageAdapter)),
            ("Record", typeof(IPbMessageAdapter)),
            ("Push", typeof(Zarn.Framework.IMessageAdapter)),
            ("Request", typeof(IRequestAdapter)),
            ("Response", typeof(IResponseAdapter)),
            ("ActorPush", typeof(IActorMessageAdapter)),
            ("ActorRequest", typeof(IActorRequestAdapter)),
            ("ActorReply", typeof(IActorResponseAdapter)),
        ];

        Assert.All(kinds, kind =>
        {
            var message = Make<Google.Protobuf.IMessage>(kind.Script);
            // The two bytes are the varint of 1001: 0x69 + 7 * 128 = 105 + 896. A value over 127
            // makes sure more than one byte travels each way.
            message.MergeFrom(new CodedInputStream([0xE9, 0x07]));
            // The adaptor classes are nested, so the declaring type is what tells the kinds apart.
            Assert.Equal(kind.Adaptor, message.GetType().DeclaringType);
            Assert.Equal([0xE9, 0x07], message.ToByteArray());
        });

        var response = Make<IResponse>("Response");
        (response.Error, response.Message) = (5, "handled");
        Assert.Equal((5, "handled", 900), (response.Error, response.Message, (int)response.GetOpcode()));
        // The script casts its argument to its own Response class, which works only if the adaptor
        // is exchanged for the script object on the way in.
        Make<IMHandler>("Handler").Handle(response);
        response.Clear();
        response.Dispose();
        // Error was 5 before Clear, so the 0 shows that the call changed the script object and
        // that the getter reads from there instead of from a copy.
        Assert.Equal(0, response.Error);
        Assert.Equal(["handled", "disposed"], Logged);
    }

    [FreshFact]
    public void AReplyThatWasMadeByNameReachesTheCallbackAsItsScriptObject()
    {
        Start(Messages);
        var reply = Make<IActorResponse>("ActorReply");
        reply.Error = 7;

        // Complete is static, hence the null instance. The delegate it returns receives the
        // adaptor, and the handler must hand the callback the ActorReply behind it; the 7 written
        // through the interface proves it is the same object.
        CorvmD.Instance.Domain.Invoke<Action<object>>("Caller", "Complete", null)!(reply);

        Assert.Equal(["replied 7"], Logged);
    }

    [FreshFact]
    public void TheMessageRegistrySeesTheScriptClassWithOrWithoutAnAdaptor()
    {
        Start(Messages);
        // The handler answers with typeof(Response) as the script knows it. That type is the key
        // for the registry, not the type of the adaptor.
        Type type = Make<IMHandler>("Handler").GetMessageType();
        List<Type> released = [];
        ProtoType.RegisterType("Response", type);
        ProtoType.RegisterFunctionRelease((releasedType, _) => released.Add(releasedType));
        var adapted = Make<IResponse>("Response");

        ProtoType.Release(adapted);
        // The same object is released again without its adaptor; both calls must look up the same
        // script type, or the second entry would differ.
        ProtoType.Release((IReference)Boundary.Unwrap(adapted)!);

        Assert.Equal([type, type], released);
        Assert.Equal(typeof(MsgVector3), ProtoType.GetPType(new MsgVector3()));
        // Request was not registered, and the error has to name the script class, not its adaptor.
        var error = Assert.Throws<SystemException>(() => ProtoType.GetPType(Make<IRequest>("Request")));
        Assert.Equal("PropertyMeta : Request is not registered!", error.Message);
    }

    [FreshFact]
    public void TheSmallInterfacesForwardEveryMember()
    {
        Start("""
            using static Kiln.EngineLog;
            class Service : ISingletonBase
            {
                public void Initialize() => Info("initialize");
                public void Shutdown() => Info("shutdown");
                public void Reload() => Info("reload");
                void ISingletonBase.WillBeShutdown() => Info("warned");
            }
            class Window : IGMGUI
            {
                public float GUIHeight => 20;
                public void OnGUI(System.Numerics.Vector2 pos) => Info($"draw {pos.Y}");
                public void Reset() => Info("reset");
            }
            class Shout : BaseFormatter
            {
                public object GetFormat(Type type) => this;
                public string Format(string format, object arg, IFormatProvider provider) => $"{arg}{format}";
            }
            class Pooled : IReference { public void Clear() => Info("clear"); }
            class Sheep : ICloneable { public object Clone() => new Sheep(); }
            class Owner : Zarn.Game.IResourceOwner;
            class Unadapted;
            """);
        var service = Make<ISingletonBaseAdapter.Adapter>("Service");
        var window = Make<IGMGUIAdapter.Adapter>("Window");

        service.Initialize();
        service.Reload();
        // The script implements this member explicitly, so it can be reached through the interface
        // only and a lookup by its plain name would not be enough.
        service.WillBeShutdown();
        service.Shutdown();
        // The height is read from the script and passed back to it, so "draw 20" covers a returned
        // value and a struct argument at once.
        window.OnGUI(new Vector2(0, window.GUIHeight));
        window.Reset();
        Make<IReferenceAdapter.Adapter>("Pooled").Clear();

        Assert.Equal(["initialize", "reload", "warned", "shutdown", "draw 20", "reset", "clear"], Logged);
        // string.Format asks the provider for a formatter and gets the script's this, which must
        // come back as something the host can use as ICustomFormatter. It is then called with
        // format "!" and argument 7.
        Assert.Equal("7!", string.Format(Make<BaseFormatterAdapter.Adapter>("Shout"), "{0:!}", 7));
        // Clone returns a new script object, which needs an adaptor of its own on the way out.
        Assert.IsType<ICloneableAdapter.Adapter>(Make<ICloneable>("Sheep").Clone());
        Assert.IsType<Zarn.Game.IResourceOwnerAdapter.Adapter>(ReflectionHelper.CreateInstance("Owner", null));
        // A class with no base or interface that calls for an adaptor is returned as it is, so its
        // own type name shows.
        Assert.Equal("Unadapted", ReflectionHelper.CreateInstance("Unadapted").GetType().FullName);
    }

    [FreshFact]
    public void AnEntityRecyclesOnceWhicheverSideAsks()
    {
        Start("""
            class Bare : Entity;
            class Arrow : Entity
            {
                protected override void OnRecycle() { base.OnRecycle(); EngineLog.Info("recycled"); }
            }
            """);
        Entity bare = Make<EntityAdapter.Adapter>("Bare");
        Entity arrow = Make<EntityAdapter.Adapter>("Arrow");

        bare.Recycle();
        arrow.Recycle();
        // This goes through the script's view of the object, while the calls around it come from
        // the host. Three requests for one arrow must still log a single "recycled", and the base
        // call inside the override must not lead back to the override.
        CorvmD.Instance.Invoke("Arrow", "Recycle", arrow);
        arrow.Recycle();

        Assert.True(bare.IsDisposed && arrow.IsDisposed);
        Assert.Equal(["recycled"], Logged);
    }

    [FreshFact]
    public void TextComesFromTheScriptWithoutRecursionEvenAfterItRaised()
    {
        Start("""
            namespace Game;
            class Quiet : Entity;
            class Vain : Entity
            {
                object m_Self;
                void Meet(object[] self) => m_Self = self[0];
                public override string ToString() => $"I am {m_Self ?? throw new FormatException()}";
            }
            """);
        var vain = Make<Entity>("Game.Vain");

        // m_Self is still null, so the script's ToString throws and the exception must reach the
        // caller with its type intact.
        Assert.Throws<FormatException>(vain.ToString);
        // The script parameter is itself an object[], so the array is wrapped in another one;
        // otherwise its element would be taken as the argument.
        CorvmD.Instance.Invoke("Game.Vain", "Meet", vain, [new object[] { vain }]);

        // The object now formats itself inside its own ToString. The inner call falls back to the
        // class name, which ends the recursion. Had the earlier exception left that guard switched
        // on, the outer call would return just "Game.Vain".
        Assert.Equal("I am Game.Vain", vain.ToString());
        Assert.Equal("Game.Quiet", Make<Entity>("Game.Quiet").ToString());
    }

    [FreshFact]
    public void ABehaviourAdaptorWaitsForItsScriptObject()
    {
        Start("""
            class Mover : ScriptBehaviour
            {
                protected override void OnCreate() => EngineLog.Info("create");
                protected override void OnStart() => EngineLog.Info("start");
                protected override void OnFrame() => EngineLog.Info("frame");
            }
            """);
        var adaptor = new SceneNode("Holder").AddComponent<ScriptBehaviourAdapter.Adaptor>();

        // A node can hold the adaptor before there is a script object. One is borrowed here from a
        // second adaptor, and Create then runs OnCreate by hand; the single "create" in the log
        // shows that neither adaptor ran it earlier.
        adaptor.ScriptObject = Make<ScriptBehaviourAdapter.Adaptor>("Mover").ScriptObject;
        adaptor.Create();
        // The first step runs OnStart and then OnFrame, the second just OnFrame.
        m_Host!.Step(2);

        Assert.Equal(["create", "start", "frame", "frame"], Logged);
        Assert.Equal("Mover", adaptor.ToString());
    }

    [FreshFact]
    public void ScriptIteratorsRunThroughTheCoroutineAdaptor()
    {
        Start("""
            class Steps : IDisposable
            {
                static IEnumerator Count()
                {
                    try { yield return 1; yield return 2; }
                    finally { EngineLog.Info("left"); }
                }
                void IDisposable.Dispose() { }
            }
            """);
        var steps = Assert.IsType<CoroutineAdapter.Adaptor>(CorvmD.Instance.Invoke("Steps", "Count", null));

        Assert.True(steps.MoveNext());
        Assert.Equal(1, steps.Current);
        // The iterator is suspended inside its try block after the first item, so disposing it
        // must run the script's finally.
        steps.Dispose();

        Assert.Equal(["left"], Logged);
        // Steps is IDisposable but has no MoveNext. It still gets the coroutine adaptor, which
        // then answers false as if the sequence had ended.
        Assert.False(Make<IEnumerator>("Steps").MoveNext());
    }

    [FreshFact]
    public void AnIteratorOfNumbersGivesItsItemsBoxed()
    {
        Start("""
            class Numbers
            {
                static IEnumerator<int> Count() { yield return 7; yield return 8; }
            }
            """);
        // The script's iterator is typed as IEnumerator<int>, yet the host reads the untyped
        // Current and gets boxed numbers.
        var numbers = Assert.IsType<CoroutineAdapter.Adaptor>(CorvmD.Instance.Invoke("Numbers", "Count", null));

        List<object?> items = [];
        while (numbers.MoveNext())
            items.Add(numbers.Current);
        Assert.Equal([7, 8], items);
    }

    [FreshFact]
    public void AScriptRuleAnswersForItsRedDotWhileAnyBadgeRefersToIt()
    {
        Start("""
            class MailRule : RedDotRule
            {
                static MailRule s_Live;
                int m_Unread;
                static void Receive() { s_Live.m_Unread++; s_Live.Refresh(); }
                protected override string Tag => "mail";
                protected override void OnInit() { s_Live = this; Refresh(); }
                protected override void OnDestroy() => EngineLog.Info("destroyed");
                public override bool CanShowRedDot() => m_Unread > 0;
            }
            """);
        var dots = new RedDotD();
        dots.Initialize();
        RedDotD.RegisterRule("mail", CorvmD.Instance.Domain.Types["MailRule"]);
        dots.AddRedDotChangedEvnet(tag => EngineLog.Info($"{tag} {dots.GetRedDotValue(tag)}"));

        // Two references to one tag share a single rule, so it takes two removals to destroy it.
        dots.AddRedDot(["mail", "mail"]);
        Assert.False(dots.GetRedDotValue("mail"));
        CorvmD.Instance.Invoke("MailRule", "Receive", null);
        // The unread count goes from 1 to 2 but the answer stays true, so listeners are not told
        // again.
        CorvmD.Instance.Invoke("MailRule", "Receive", null);
        dots.RemRedDot("mail");
        Assert.True(dots.GetRedDotValue("mail"));
        // The last reference goes and the rule is destroyed. The value falls to false without a
        // change event, as no "mail False" appears in the log.
        dots.RemRedDot("mail");
        Assert.False(dots.GetRedDotValue("mail"));
        dots.AddRedDot("mail");
        // The tag added again got a new rule; shutting down destroys that one too, which accounts
        // for the second "destroyed".
        dots.WillBeShutdown();

        Assert.Equal(["mail True", "destroyed", "destroyed"], Logged);
    }

    /// <summary>
    /// Creates a script object by its full class name and returns it as T, normally the adaptor
    /// around it.
    /// </summary>
    private static T Make<T>(string type) => CorvmD.Instance.Reflection<T>(type);

    /// <summary>
    /// Call it once per test: a second call would replace m_Host, and Dispose would then miss the
    /// first host.
    /// </summary>
    private void Start(string source)
    {
        m_Package.AddScripts(source);
        m_Host = m_Package.StartScripts();
    }
}
