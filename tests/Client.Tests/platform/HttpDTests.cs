using System.Text;
using Kiln;
using Kiln.Testing;
using SdkCore;
using Zarn.Client;

namespace Client.Tests.Platform;

public class HttpDTests : ShellFixture
{
    private readonly HttpD m_Http = new();
    private readonly ScriptedHttpServer m_Server;
    private readonly ManualResetEventSlim m_Stalling = new();
    private readonly ManualResetEventSlim m_HungUp = new();
    private readonly Dictionary<string, HttpResponse> m_Answers = [];

    public HttpDTests()
    {
        m_Server = new ScriptedHttpServer(Serve);
        m_Http.Initialize();
    }

    public override void Dispose()
    {
        m_Server.Dispose();
        base.Dispose();
    }

    [FreshFact]
    public void OnlyAWholeAnswerWithStatus200IsASuccess()
    {
        foreach (string path in new[] { "200", "201", "302", "404", "empty", "cut" })
            Get(path);
        Host.StepUntil(() => m_Answers.Count == 6);

        Assert.Equal((HttpResult.Success, 200, "GET "), Summary("200"));
        Assert.Equal((HttpResult.Error, 201, "GET "), Summary("201"));
        Assert.Equal((HttpResult.Error, 302, "GET "), Summary("302"));
        Assert.Equal((HttpResult.Error, 404, "GET "), Summary("404"));
        Assert.Equal((HttpResult.Success, 200, ""), Summary("empty"));
        Assert.Equal((HttpResult.Error, 200, ""), Summary("cut"));
        Assert.Matches("^error = .+ 200 http.*/cut$", Assert.Single(Host.Errors));
    }

    [FreshFact]
    public void APostFromAnotherThreadIsAnsweredOnTheMainOneAfterARestart()
    {
        ScheduleSystem.Instance.Clear();
        m_Http.Reload();
        var request = new HttpPostRequest { Url = m_Server.Url + "200", Body = "箭"u8.ToArray() };
        (HttpPostRequest, string?, bool)? answer = null;

        new Thread(() => m_Http.SendRequest(request, Hear)).Start();
        Host.StepUntil(() => answer != null);

        Assert.Equal((request, "POST 箭", true), answer);

        void Hear(HttpPostRequest sent, HttpResponse got) => answer = (sent, got.RetText, Engine.IsMainThread);
    }

    [FreshFact]
    public void RequestsThatCannotStartAreAnsweredAndHarmNoOther()
    {
        m_Http.AsyncSendRequest("not a url", "GET", null, response => m_Answers["address"] = response);
        m_Http.AsyncSendRequest(m_Server.Url, "", null, response => m_Answers["method"] = response);
        m_Http.AsyncSendRequest(null!, "GET", null, _ => throw new InvalidOperationException());
        Get("200");
        Host.StepUntil(() => m_Answers.Count == 3);

        Assert.Equal((HttpResult.Error, 0, ""), Summary("address"));
        Assert.Equal((HttpResult.Error, 0, ""), Summary("method"));
        Assert.Equal(HttpResult.Success, m_Answers["200"].Result);
    }

    [FreshFact]
    public void ASilentServerTimesOutAfterSixSeconds()
    {
        Get("stall");
        Host.StepUntil(() => m_Stalling.IsSet, secondsEach: 0);

        Host.Advance(5.9);
        Assert.Empty(m_Answers);
        Host.Advance(0.2);
        Assert.Equal((HttpResult.Error, 0, ""), Summary("stall"));
    }

    [FreshFact]
    public void ANewSceneOrAShutdownSilencesARequestWhichStillTimesOut()
    {
        KilnSceneHelper.Register();
        CoroutineUtils.Initialize();
        Get("stall");
        Host.StepUntil(() => m_Stalling.IsSet, secondsEach: 0);

        Scenes.Open("Next");
        Get("200");
        m_Http.Shutdown();
        Host.Advance(7);

        Host.StepUntil(() => m_HungUp.IsSet);
        Assert.Empty(m_Answers);
    }

    private void Get(string path) => m_Http.SendRequest(
        new HttpGetRequest { Url = m_Server.Url + path },
        (_, response) => m_Answers[path] = response);

    private (HttpResult, int, string?) Summary(string path) =>
        (m_Answers[path].Result, m_Answers[path].HttpResponseCode, m_Answers[path].RetText);

    private void Serve(ScriptedHttpServer.Exchange exchange)
    {
        switch (exchange.Path)
        {
            case "empty":
                exchange.Answer([]);
                break;
            case "cut":
                exchange.SendHeader(100);
                break;
            case "stall":
                m_Stalling.Set();
                exchange.Stall();
                m_HungUp.Set();
                break;
            default:
                byte[] echo = [.. Encoding.ASCII.GetBytes(exchange.Method + " "), .. exchange.Body];
                exchange.Answer(echo, int.Parse(exchange.Path));
                break;
        }
    }
}
