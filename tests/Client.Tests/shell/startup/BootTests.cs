/*
 * Follows the start-up from the splash image to a running game, and through the ways it can go
 * wrong. Each test builds a package with its own system list or scripts, launches it and steps the
 * host, then looks at the screen, the logged errors and the service instances. Launch leaves the
 * frames to the test, while Boot runs on until the update screen has gone.
 */
using Client.Testing;
using Corvm.Signing;
using Corvm.Testing;
using Kiln;
using Kiln.Testing;
using SdkCore;
using Zarn.Client;

namespace Client.Tests.Shell;

public class BootTests : StartupFixture
{
    [FreshFact]
    public void TheSplashImageLeadsThroughBothPhasesToARunningGame()
    {
        Launch(CreatePackage("ThreadPool\nSaveD\n[NonPersistent]\nClientD"));
        Host.Step();
        Assert.Equal((true, false, null), (Ui("Splash").Active, Ui("Background").Active, LogD.Instance));

        Host.Step();
        Assert.Equal((false, true, false), (Ui("Splash").Active, Ui("Background").Active, IsComplete));
        Assert.Equal(("1.0.0.1", "checking"), (TextOf("UpdateScreen/Version"), TextOf("UpdateScreen/Status")));
        Assert.True(Host.Window.IsKeptAwake);
        Assert.Null(SaveD.Instance);

        Host.StepUntil(() => !Ui("UpdateScreen").Active);
        Assert.True(GameEntry.Instance!.GetInitializeProgress(out float progress));
        Assert.Equal(2f / 28, progress);
        Assert.Equal(["create"], ScriptLog);
        // The option (?s) lets .* run across lines, so the pattern also fixes the order of the
        // messages.
        Assert.Matches(
            @"(?s)游戏启动\(\w+\).*第一阶段初始化完成，耗时 0 s.*加载rt.*加载所有系统，耗时 0\.000 s.*第二阶段初始化完成",
            LogD.Instance.ReadCurLogString());
        Assert.Empty(Host.Errors);
    }

    [FreshFact]
    public void MistakesInTheSystemListAreSkippedAndItsSectionsDecideWhatARestartKeeps()
    {
        // Mixes line endings, a comment and padded names, none of which may be reported. HttpD
        // stands before any section and is kept by a restart. The unknown [Other] leaves
        // [NonPersistent] in force, so InputD is made anew.
        Boot(CreatePackage("# Note\r\nHttpD\r\n[NonPersistent]\n[Other]\n  InputD \nNobody\n[Persistent]\nRedDotD"));
        string[] mistakes = ["未处理的类型: [Other]", "模块加载失败 : (Nobody)"];
        Assert.Equal(mistakes, Host.Errors);
        var (http, input, dots) = (HttpD.Instance, InputD.Instance, RedDotD.Instance);

        Scenes.Load(0);
        Host.Step();

        // The restart reads the list again and so repeats both complaints.
        Assert.Equal([.. mistakes, .. mistakes], Host.Errors);
        Assert.Same(http, HttpD.Instance);
        Assert.Same(dots, RedDotD.Instance);
        // The type check rules out null, which would also count as "not the same".
        Assert.NotSame(input, Assert.IsType<InputD>(InputD.Instance));
    }

    [FreshFact]
    public void WithoutASystemListTheStartUpCompletesWithNoSystems()
    {
        // Null leaves the file out, whereas the default is an empty list. Only with the file
        // present do the scripts get to create their systems.
        Boot(CreatePackage(systemList: null));

        Assert.Contains("加载文件失败：Config/SystemCore.txt", Host.Errors);
        Assert.Empty(ScriptLog);
    }

    [FreshFact]
    public void ASlowSystemListGivesTheScreenAFrameAfterEachHalfSecond()
    {
        // The complaint about an unknown name is made to take a while.
        Launch(CreatePackage("Slow\nInputD\nHttpD\nRedDotD"));
        // The jump of 0.6 s exceeds the half second, so the frame ends after InputD and before
        // HttpD. No further time passes, so the next frame finishes the list.
        EngineLog.MessageLogged += (message, _, _) => Host.Clock.Advance(message.Contains("Slow") ? 0.6 : 0);

        Host.StepUntil(() => InputD.Instance != null);
        Assert.Equal((null, false), (HttpD.Instance, IsComplete));
        Host.Step();
        Assert.True(IsComplete);
    }

    [FreshTheory]
    [InlineData("a service that fails", "单件已经存在：Zarn.Client.LogD")]
    [InlineData("no scripts", "scripts did not load")]
    [InlineData("tampered scripts", "scripts did not load")]
    [InlineData("scripts that fail", "no hero")]
    [InlineData("a damaged package", "")]
    public void AFailedStartUpSaysWhyAndNeverReadsAsComplete(string trouble, string reason)
    {
        TestPackage package = PackageWith(trouble);
        Launch(package);
        // Overwritten once the engine has started but before any frame has run, so the start-up
        // itself meets the damage.
        if (trouble == "a damaged package")
            File.WriteAllText(package.BundlePath("rdt"), "damaged");

        Host.Step();
        Host.StepUntil(() => Ui("StartupFailure").Active);
        Host.Advance(5);

        Assert.False(IsComplete);
        Assert.Contains(reason, TextOf("StartupFailure/Message"));
        Assert.Contains(Host.Errors, error => error.Contains(TextOf("StartupFailure/Message")));
        // The failing scripts log "create" before they throw, and in the other cases they are not
        // run.
        Assert.Equal(trouble == "scripts that fail" ? ["create"] : [], ScriptLog);
        Assert.Null(InputD.Instance);
        Host.Mouse.Click(Ui("StartupFailure/Quit"));
        Assert.False(Engine.IsRunning);
    }

    [FreshFact]
    public void TheScriptsMayLeaveTheStartSceneAtOnce()
    {
        Launch(CreatePackage(scripts: Scripts.Replace("/* more */", "Scenes.Open(\"Lobby\");")));

        // Boot would not do here, since it looks for the update screen on a canvas that goes away
        // with the start scene.
        Host.StepUntil(() => Scenes.Active.Name == "Lobby");
        Host.Step(5);

        Assert.Empty(Host.Errors);
    }

    private TestPackage PackageWith(string trouble) => trouble switch
    {
        "a service that fails" => CreatePackage("HttpD\nLogD\nInputD"),
        "no scripts" => CreatePackage(scripts: null),
        "tampered scripts" => PackageWithTamperedScripts(),
        "scripts that fail" => CreatePackage(scripts: Scripts.Replace("/* more */", "throw new(\"no hero\");")),
        _ => CreatePackage(),
    };

    /// <summary>The changed assembly would load and run, were its signature not checked.</summary>
    private TestPackage PackageWithTamperedScripts()
    {
        byte[] image = Snippet.Compile("using Kiln; using Zarn.Client; " + Scripts, "Hotfix_Project").Image;
        byte[] signed = CodeSignature.Sign(image, TestKeys.Trusted);
        // Searches for "create" as UTF-16, the form in which an assembly stores string literals,
        // so names such as CreateProxy do not match. Changing one letter after signing keeps the
        // assembly well formed but makes the signature wrong.
        signed[signed.AsSpan().IndexOf("c\0r\0e\0a\0t\0e"u8)] = (byte)'C';

        TestPackage package = CreatePackage(scripts: null);
        package.Builder.AddContent(CorvmD.ScriptAsset, signed);
        package.Builder.Settings[CodeSignature.PublicKeySetting] = TestKeys.TrustedPublicKey;
        return package;
    }
}
