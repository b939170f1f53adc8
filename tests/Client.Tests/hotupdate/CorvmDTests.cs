/*
 * Covers the way scripts take from a package or local file into CorvmD, and what they can do once
 * loaded. Most tests build a TestPackage, start it with StartScripts and then work through the
 * static CorvmD.Instance; results are read from the host's log and errors or from the log file of
 * LogD. The loading tests look at signatures, broken images and the proxy. The others look at
 * logging, prewarming, values that cross between host and script, components in content, and JSON.
 */
using System.Numerics;
using System.Runtime;
using Client.Testing;
using Corvm.Json;
using Corvm.Runtime;
using Corvm.Signing;
using Corvm.Testing;
using Global;
using Kiln;
using Kiln.Testing;
using Kiln.Ui;
using Zarn.Client;
using Zarn.Framework;

namespace Client.Tests.HotUpdate;

public class CorvmDTests
{
    /// <summary>
    /// The counter is an instance field, so the number in "start" tells whether the same proxy
    /// object is still in use.
    /// </summary>
    private const string Proxy = """
        namespace Zarn.Hotfix;
        class GameProxy : IHotfixProxy
        {
            int m_Starts;
            static IHotfixProxy CreateProxy() => new GameProxy();
            public void CreateSystems() => Kiln.EngineLog.Info($"start {++m_Starts}");
            public void Shutdown() => Kiln.EngineLog.Info("stop");
        }
        """;

    [FreshFact]
    public void TheSamplesSignedScriptsGiveTheirProxy()
    {
        using HeadlessHost host = TestPackage.StartOn(SamplePackage.Path);
        // CorvmD has to exist before HotfixD is initialised; the proxy is expected once both have
        // run.
        new CorvmD().Initialize();
        new HotfixD().Initialize();

        Assert.Empty(host.Errors);
        Assert.True(CorvmD.Instance.HasProxy);
    }

    [FreshFact]
    public void OtherScriptsRunAnotherGameAndKeepTheirProxyOverARestart()
    {
        using var package = new TestPackage();
        package.AddScripts(Proxy);
        using HeadlessHost host = package.StartScripts();

        CorvmD.Instance.CreateSystems();
        CorvmD.Instance.ShutdownSystems();
        // Reload must keep the proxy object. A newly created one would count from the beginning
        // and log "start 1" again.
        CorvmD.Instance.Reload();
        CorvmD.Instance.CreateSystems();

        Assert.Equal(["start 1", "stop", "start 2"], host.Log.Select(entry => entry.Message));
    }

    [FreshTheory]
    [InlineData("missing", "no RT/quvo.bytes")]
    [InlineData("unsigned", "not signed")]
    [InlineData("foreign", "another key")]
    [InlineData("not an assembly", "BadImageFormat")]
    public void ScriptsThatCannotBeTrustedOrLoadedLeaveNoProxy(string flaw, string reason)
    {
        // Proxy has no using directive of its own, so this direct compile puts the one it needs in
        // front.
        byte[] image = Snippet.Compile("using Zarn.Client;" + Proxy).Image;
        using var package = new TestPackage();
        package.Builder.Settings[CodeSignature.PublicKeySetting] = TestKeys.TrustedPublicKey;
        // In the missing case the package gets a public key but no script asset. The last arm
        // signs plain text with the trusted key, so the signature check passes and the failure
        // comes from loading the image.
        if (flaw != "missing")
        {
            package.Builder.AddContent(CorvmD.ScriptAsset, flaw switch
            {
                "unsigned" => image,
                "foreign" => CodeSignature.Sign(image, TestKeys.Stranger),
                _ => CodeSignature.Sign("text"u8, TestKeys.Trusted),
            });
        }

        using HeadlessHost host = package.StartScripts();

        Assert.Contains("加载rt失败", host.Errors);
        // The specific reason must be the last error logged, in addition to the general one.
        Assert.Contains(reason, host.Errors[^1]);
        Assert.False(CorvmD.Instance.HasProxy);
        Assert.Throws<InvalidOperationException>(CorvmD.Instance.CreateSystems);
    }

    [FreshFact]
    public void AnEditorBuildRunsTheLocalFileUnsignedWithItsSymbols()
    {
        // The working directory belongs to the whole process; no other test uses this folder in it.
        string path = Environment.CurrentDirectory + "/Hotfix/Hotfix_Project.dll";
        // The flag is static and has to be set before CorvmD is initialised and loads anything.
        MacrosDefine.IsKilnEditor = true;
        using var host = new HeadlessHost();
        new CorvmD().Initialize();

        // With no file in place this logs the path it looked for, and a later load must still
        // succeed.
        CorvmD.Instance.LoadDLL();
        Snippet.Compile("class Edited { static void Run() => Zarn.Framework.Log.Error(\"oh\"); }").Save(path);
        CorvmD.Instance.LoadDLL();
        // The folder is gone before the script runs, so the loaded assembly must not depend on the
        // file or keep it locked.
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        CorvmD.Instance.Invoke("Edited", "Run", null);

        // The file name and line in the trace come from the symbols. The packaged scripts in the
        // next tests are passed as a bare image, and their traces have neither.
        Assert.Equal(["文件不存在 " + path, $"oh\nat Edited.Run() in {Snippet.FileName}:line 1"], host.Errors);
    }

    [FreshFact]
    public void ScriptErrorsCarryTheScriptTraceAndDebugOnlyCallsDoNothing()
    {
        // The script defines DEBUG itself, so the compiler keeps its calls to the debug-only
        // methods. They reach the host, which has to ignore them, including the failed Assert.
        using var package = new TestPackage();
        package.Builder.AddScripts(Snippet.Compile("""
            #define DEBUG
            using Zarn.Framework;
            class Talk
            {
                static void Run() => Inner();
                static void Inner()
                {
                    Log.Debug("quiet");
                    Log.DebugWarning("{0}", "quiet");
                    Skeleton.Assert(false, "quiet", null);
                    Log.Info("{0}", "info");
                    Log.Warning("warning");
                    Log.Error("{plain}");
                    Log.Error("{0}", "{formatted}\n2026-01-01 00:00:00.000 forged");
                    Log.Error(new FormatException("raised\n2026-01-01 00:00:00.000 forged"));
                    Kiln.EngineLog.Error("engine");
                }
            }
            """).Image, TestKeys.Trusted);
        using HeadlessHost host = package.StartScripts();

        CorvmD.Instance.Invoke("Talk", "Run", null);

        // What a script passes in stays on one line; the trace keeps its lines, as the host's traces do.
        const string forged = @"\n2026-01-01 00:00:00.000 forged";
        string[] messages = ["{plain}", "{formatted}" + forged, "Exception: raised" + forged, "engine"];
        // Without arguments the text is not treated as a format, so "{plain}" keeps its braces;
        // braces inside an argument are not expanded either.
        Assert.Equal(messages.Select(text => text + "\nat Talk.Inner()\nat Talk.Run()"), host.Errors);
        // The log must be flushed before the file is read, or the latest entries could be missing.
        LogD.Instance.Flush();
        string file = LogD.Instance.ReadCurLogString();
        Assert.Matches(@" info\r?\n.* warning\r?\n", file);
        Assert.DoesNotContain("quiet", file);
        // A real line break in front of the date would let a script fake an entry of its own;
        // escaped, the text stays within its line.
        Assert.DoesNotContain("\n2026-01-01", file);
        foreach (string message in messages)
            Assert.Contains($" {message}\nat Talk.Inner()\nat Talk.Run()\n", file);
    }

    [FreshFact]
    public void AScriptsFormatThatDoesNotFitItsArgumentsIsLoggedWithThem()
    {
        // "{x}" is not a valid placeholder, and "{0} {1}" asks for a second argument that is not
        // there. Neither may throw into the script; the format and the arguments are logged
        // instead.
        using var package = new TestPackage();
        package.Builder.AddScripts(Snippet.Compile("""
            using Zarn.Framework;
            class Talk
            {
                static void Run()
                {
                    Log.Info("{x}", "a\nb");
                    Log.Warning("{0} {1}", 1);
                    Log.Error("{0} {1}", 2);
                }
            }
            """).Image, TestKeys.Trusted);
        using HeadlessHost host = package.StartScripts();

        CorvmD.Instance.Invoke("Talk", "Run", null);

        // The level of the call is kept: of the three bad formats, just the one from Log.Error
        // becomes a host error.
        Assert.StartsWith(
            "Could not write the log format \"{0} {1}\" with its arguments (2): FormatException: ",
            Assert.Single(host.Errors));
        Assert.EndsWith("\nat Talk.Run()", host.Errors[0]);
        LogD.Instance.Flush();
        string file = LogD.Instance.ReadCurLogString();
        // The line break in the argument is escaped here too, so the verbatim string expects a
        // backslash and an n.
        Assert.Contains(@" Could not write the log format ""{x}"" with its arguments (a\nb): FormatException: ", file);
        Assert.Contains(" Could not write the log format \"{0} {1}\" with its arguments (1): FormatException: ", file);
    }

    [FreshFact]
    public void OnlyTheImmediateMethodsOfMarkedClassesArePrewarmed()
    {
        using var package = new TestPackage();
        package.AddScripts("""
            using Corvm.Runtime;
            [NativeJIT] public class Marked
            {
                [Compile(CompileMode.Immediately)] public static int Now() => 1;
                [Compile(CompileMode.Immediately | CompileMode.OnDemand)] public static int Mixed() => 2;
                public static int Plain() => 3;
            }
            public class Heir : Marked { [Compile(CompileMode.Immediately)] public static int Own() => 4; }
            """);
        using HeadlessHost host = package.StartScripts();

        // Plain is due to be compiled on this call anyway, so any first-use work of the probe does
        // not disturb the checks that follow.
        Assert.False(WasCompiled("Marked", "Plain"));
        Assert.True(WasCompiled("Marked", "Now"));
        // The mode must be exactly Immediately; combined with OnDemand it does not count.
        Assert.False(WasCompiled("Marked", "Mixed"));
        // Heir inherits from a marked class but has no mark of its own, so its method is not
        // prewarmed.
        Assert.False(WasCompiled("Heir", "Own"));

        // Tells whether a method was already compiled by seeing if calling it raises the number of
        // compiled methods. The call itself compiles the method, so each one can be probed once.
        static bool WasCompiled(string type, string method)
        {
            var call = CorvmD.Instance.Domain.Types[type].GetMethod(method)!.CreateDelegate<Func<int>>();
            // Counting this thread alone keeps compilation in the background out of the result.
            long before = JitInfo.GetCompiledMethodCount(currentThread: true);
            call();
            return JitInfo.GetCompiledMethodCount(currentThread: true) == before;
        }
    }

    [FreshTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void VectorsAndDelegatesCrossInCallsByName(bool standalone)
    {
        // Set before the scripts start, because the supported delegate conversions depend on it.
        MacrosDefine.IsKilnStandalone = standalone;
        using var package = new TestPackage();
        package.AddScripts("""
            class Calls
            {
                static float Height(System.Numerics.Vector3 point) => point.Y;
                static Action<float> Listener(List<float> heard) => heard.Add;
                static Action<int> Window() => id => { };
                delegate void Answered(string name, bool found);
                static Answered OwnDelegate() => (name, found) => { };
            }
            """);
        using HeadlessHost host = package.StartScripts();
        ScriptDomain domain = CorvmD.Instance.Domain;
        List<float> heard = [];

        // The script returns heard.Add as an Action<float>, and the host asks for it as its own
        // UiCallback<float>. The list is passed by reference, so 0.5 must show up in the host's
        // list.
        domain.Invoke<UiCallback<float>>("Calls", "Listener", null, heard)!(0.5f);

        Assert.Equal([0.5f], heard);
        Assert.Equal(2f, CorvmD.Instance.Invoke("Calls", "Height", null, new Vector3(1, 2, 3)));
        // The script expects System.Numerics.Vector3, so the network vector is converted on the
        // way in.
        Assert.Equal(2f, CorvmD.Instance.Invoke("Calls", "Height", null, new NetworkVector3(1, 2, 3)));
        // A delegate type declared in a script is unknown to the host, so it arrives as the Action
        // with the same parameters.
        Assert.IsType<Action<string, bool>>(CorvmD.Instance.Invoke("Calls", "OwnDelegate", null));
        // Standalone builds can convert to this callback type; elsewhere the cast is refused. The
        // exception is recorded so that one test serves both cases.
        Exception? refusal = Record.Exception(() => domain.Invoke<DeveloperWindowCallback>("Calls", "Window", null));
        Assert.Equal(standalone ? null : typeof(InvalidCastException), refusal?.GetType());
    }

    [FreshFact]
    public void ContentCanUseScriptComponents()
    {
        // The key "Spinner" names a script class and "speed" fills its public field Speed.
        using var package = new TestPackage { ["Top.prefab"] = """{ "Spinner": { "speed": 3 } }""" };
        package.AddScripts("""
            class Spinner : ScriptBehaviour
            {
                public int Speed;
                protected override void OnFrame() => EngineLog.Info($"spin {Speed}");
            }
            """);
        using HeadlessHost host = package.StartScripts();

        // The loaded prefab is copied into the scene, and the copy must carry the 3 as well. One
        // step then gives one frame.
        EngineObject.Copy(ResourceD.Instance.LoadAsset<SceneNode>("Top.prefab", true)!);
        host.Step();

        Assert.Equal(["spin 3"], host.Log.Select(entry => entry.Message));
    }

    [FreshFact]
    public void TheJsonMapperWritesFloatsAndDatesAsStringsAndReadsRegisteredEnumerations()
    {
        new CorvmD().Initialize();
        // Names and values are paired by position: "Rest" is Saturday and "Work" is Monday.
        var days = new EnumKeyValue(["Rest", "Work"], new[] { DayOfWeek.Saturday, DayOfWeek.Monday });
        var date = new DateTime(2020, 3, 4, 5, 6, 7);

        JsonetteHelper.RegisterJson(typeof(DayOfWeek), days);

        Assert.Equal($"\"{0.1f}\"", Jsonette.Write(0.1f));
        Assert.Equal((0.1f, date), Jsonette.Read<(float, DateTime)>(Jsonette.Write((0.1f, date))));
        // Floats are written as strings, but plain JSON numbers can still be read.
        Assert.Equal([2.5f], Jsonette.Read<float[]>("[2.5]")!);
        Assert.Throws<FormatException>(() => Jsonette.Read<float>("\"many\""));
        // An unknown name falls back to the first registered value, Saturday, and not to the
        // default of the enumeration, which is Sunday. A number is taken as the underlying value,
        // registered or not: 2 is Tuesday.
        Assert.Equal(
            [DayOfWeek.Monday, DayOfWeek.Saturday, DayOfWeek.Tuesday],
            Jsonette.Read<DayOfWeek[]>("""["Work", "Unknown", 2]""")!);
        // A type must be removed before it can be registered again.
        Assert.Throws<ArgumentException>(() => JsonetteHelper.RegisterJson(typeof(DayOfWeek), days));

        JsonetteHelper.RemoveJson(typeof(DayOfWeek));

        // With the registration gone, names are refused; the last line then shows that registering
        // works again.
        Assert.Throws<System.Text.Json.JsonException>(() => Jsonette.Read<DayOfWeek>("\"Work\""));
        JsonetteHelper.RegisterJson(typeof(DayOfWeek), days);
    }
}
