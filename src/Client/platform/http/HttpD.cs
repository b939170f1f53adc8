using System.Collections;
using Global;
using Kiln;
using Zarn.Client;
using Zarn.Framework;

namespace SdkCore;

/// <summary>
/// A small HTTP client for script code. Any thread may queue a request; the main thread starts it in its next frame
/// and calls back. A request that is in flight when a new scene is created never calls back.
/// </summary>
public class HttpD : Singleton<HttpD>
{
    private readonly List<Action> m_HttpTaskQueue = [];
    private readonly List<Action> m_HttpTaskDispatcher = [];
    private readonly Lock m_Lock = new();

    public void SendRequest(HttpGetRequest request, Action<HttpGetRequest, HttpResponse> callback) =>
        AsyncSendRequest(request.Url, "GET", null, response => callback(request, response));

    public void SendRequest(HttpPostRequest request, Action<HttpPostRequest, HttpResponse> callback) =>
        AsyncSendRequest(request.Url, "POST", request.Body, response => callback(request, response));

    public void AsyncSendRequest(string url, string method, byte[]? body, Action<HttpResponse> callback)
    {
        ConvertLocalNetIp(ref url);
        lock (m_Lock)
            m_HttpTaskQueue.Add(() => StartRequest(url, method, body, callback));
    }

    /// <summary>The one place where a method patch can redirect every address. As built, it changes nothing.</summary>
    public void ConvertLocalNetIp(ref string url)
    {
    }

    public override void Reload() => ScheduleSystem.Instance.RegisterUpdateCallbacks(OnUpdate);

    protected override void OnInitialized() => Reload();

    protected override void OnShutdown() => ScheduleSystem.Instance?.UnregisterUpdateCallbacks(OnUpdate);

    // This cannot cost the rest of the frame's batch: a transfer reports a bad address or method as its outcome, and
    // the engine guards each routine.
    private static void StartRequest(string url, string method, byte[]? body, Action<HttpResponse> callback)
    {
        var request = new HttpTransfer(method, url)
        {
            RequestBody = body,
            Timeout = TimeSpan.FromSeconds(NetworkConstant.ConnectTimeout),
        };
        CoroutineUtils.StartCoroutine(ProcessRequest(request, callback));
    }

    private static IEnumerator ProcessRequest(HttpTransfer request, Action<HttpResponse> callback)
    {
        yield return request.Send();
        callback(CreateResponse(request));
    }

    private static HttpResponse CreateResponse(HttpTransfer request)
    {
        if (request.IsNetworkError)
            Log.Error("error = {0} {1} {2}", request.Error, request.Status, request.Url);

        // The status is 200 also when the connection broke in the middle of the body.
        bool succeeded = request is { Status: 200, IsNetworkError: false };
        return new HttpResponse(new HttpResponseDesc(succeeded ? HttpResult.Success : HttpResult.Error)
        {
            HttpResponseCode = request.Status,
            Body = request.Body.Length > 0 ? request.Body : HttpResponseDesc.DefaultBody,
            Response = request.Text,
        });
    }

    private void OnUpdate()
    {
        lock (m_Lock)
        {
            m_HttpTaskDispatcher.AddRange(m_HttpTaskQueue);
            m_HttpTaskQueue.Clear();
        }

        foreach (Action start in m_HttpTaskDispatcher)
            start();
        m_HttpTaskDispatcher.Clear();
    }
}
