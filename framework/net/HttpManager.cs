using System.Collections;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Bladewood.Engine.Core;
using Bladewood.Engine.Net;

namespace ZephraFramework;

/// <summary>
/// The program's HTTP client. Every request runs as a routine on the framework's runner, so
/// callers never block: exactly one of the two callbacks runs, on the main thread, in the frame
/// the last attempt ends. Failure callbacks receive the response body text (empty when nothing arrived),
/// or the transport's error text for a reply over its body-size limit.
/// </summary>
/// <remarks>
/// <c>timeout</c> 0 (or less) means <see cref="FrameworkConfig.HttpTimeout"/>; <c>loop</c> is the total number of
/// attempts, retried at once on failure. Path-taking operations send to <see cref="FrameworkConfig.BaseUrl"/>
/// directly followed by the path. Stopping the returned routine aborts the attempt in flight and calls nothing.
/// </remarks>
public sealed class HttpManager
{
    private static StaticValues SettingValues => Bladewood.Engine.Core.SettingsScope.Of<StaticValues>();

    /// <summary>This program's (or this test's) values of the static settings below.</summary>
    private sealed class StaticValues
    {
        public Action<WebRequest>? RequestSent;
    }

    /// <summary>Fixed content type of PUT requests.</summary>
    public const string PutContentType = "text/json;charset=utf-8";


    private ImageLoder? _imageLoder;

    // Keeps non-ASCII (Chinese) text readable in bodies and log lines.
    private static readonly JsonSerializerOptions s_json = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    internal HttpManager() => Utility.Debug.LogFM("HttpManager init");

    /// <summary>Envelope of the publisher's API replies; the client itself never reads it, callers parse bodies into it.</summary>
    public sealed class RootData
    {
        /// <summary>200 means success.</summary>
        public int code;

        public string msg = "";

        public string data = "";
    }

    public static HttpManager Instance => FrameworkRoot.Current.Http;

    internal static bool IsCreated => FrameworkRoot.Current.HasHttp;

    /// <summary>
    /// Headers to add to one attempt just before it is sent, given its method, URL, body bytes and
    /// the caller's header table (null for PUT); each retry asks again. The SDK signs the requests
    /// to the publisher's server with it. Added headers never reach the log. Null: nothing is added.
    /// </summary>
    public delegate IEnumerable<KeyValuePair<string, string>>? AttemptHeaders(string method, string url, byte[] body, IReadOnlyDictionary<string, string>? header);

    /// <summary>The hook every request passes through; see <see cref="AttemptHeaders"/>.</summary>
    public AttemptHeaders? Signer { get; set; }

    /// <summary>
    /// Requests whose URL this answers true for wait unsent, without their time-out running, until
    /// it answers false (the SDK holds its reporting until the player has consented). Asked once per
    /// frame per waiting request on the main thread, so it must not allocate.
    /// </summary>
    public Func<string, bool>? Holds { get; set; }

    /// <summary>Observes every transport request just after it was sent (tests).</summary>
    internal static Action<WebRequest>? RequestSent { get => SettingValues.RequestSent; set => SettingValues.RequestSent = value; }
    /// <summary>GET of <paramref name="url"/>; success receives the body text.</summary>
    public RoutineHandle Get(string url, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.Get, url = url, success = success, fail = fail, header = header, loop = loop, timeout = timeout });

    /// <summary>GET of <paramref name="url"/>; success receives the raw body.</summary>
    public RoutineHandle Get(string url, Action<byte[]>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.Get, url = url, byteSuccess = success, fail = fail, header = header, loop = loop, timeout = timeout });

    /// <summary>GET of <see cref="FrameworkConfig.BaseUrl"/> + <paramref name="path"/>.</summary>
    public RoutineHandle Get1(string path, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.Get, url = FrameworkConfig.BaseUrl + path, success = success, fail = fail, header = header, loop = loop, timeout = timeout, cancelsWatchdog = true });

    /// <summary>POST of <paramref name="form"/> form-encoded; a single attempt.</summary>
    public RoutineHandle Post(string url, IDictionary<string, string>? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.PostForm, url = url, form = form, success = success, fail = fail, header = header, loop = 1, timeout = timeout });

    /// <summary>POST to the API host of <paramref name="form"/> as one JSON object (null: empty body).</summary>
    public RoutineHandle Post1(string path, Dictionary<string, string>? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
    {
        byte[] body = form is null ? Array.Empty<byte>() : JsonSerializer.SerializeToUtf8Bytes(form, s_json);
        return Run(new HttpJob { Method = HttpMethodKind.PostRaw, url = FrameworkConfig.BaseUrl + path, body = body, success = success, fail = fail, header = header, loop = loop, timeout = timeout, cancelsWatchdog = true });
    }

    /// <summary>As <see cref="Post"/>, to the API host.</summary>
    public RoutineHandle Post2(string path, IDictionary<string, string>? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int timeout = 0)
        => Post(FrameworkConfig.BaseUrl + path, form, success, fail, header, timeout);

    /// <summary>POST to the API host of the text <paramref name="form"/> in UTF-8.</summary>
    public RoutineHandle Post3(string path, string? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Post4(FrameworkConfig.BaseUrl + path, form, success, fail, header, loop, timeout);

    /// <summary>POST to <paramref name="url"/> of the text <paramref name="form"/> in UTF-8.</summary>
    public RoutineHandle Post4(string url, string? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.PostRaw, url = url, body = Encoding.UTF8.GetBytes(form ?? ""), success = success, fail = fail, header = header, loop = loop, timeout = timeout });

    /// <summary>POST to the API host of <paramref name="form"/> unchanged.</summary>
    public RoutineHandle Post5(string path, byte[]? form, Action<string>? success, Action<string>? fail = null, Dictionary<string, string>? header = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.PostRaw, url = FrameworkConfig.BaseUrl + path, body = form ?? Array.Empty<byte>(), success = success, fail = fail, header = header, loop = loop, timeout = timeout });

    /// <summary>PUT without a body or header table; always carries <see cref="PutContentType"/>.</summary>
    public void Put(string url, Action<string>? suc, Action<string>? fail = null, int loop = 1, int timeout = 0)
        => Run(new HttpJob { Method = HttpMethodKind.Put, url = url, success = suc, fail = fail, loop = loop, timeout = timeout });

    /// <summary>As <see cref="Put"/>, to the API host.</summary>
    public void Put1(string path, Action<string>? suc, Action<string>? fail = null, int loop = 1, int timeout = 0)
        => Put(FrameworkConfig.BaseUrl + path, suc, fail, loop, timeout);

    /// <summary>The image loader, created on the first call.</summary>
    public ImageLoder GetImageLoder() => _imageLoder ??= new ImageLoder();


    private static RoutineHandle Run(HttpJob job)
    {
        // A request without a bound could hold its routine forever.
        if (job.timeout <= 0)
        {
            job.timeout = FrameworkConfig.HttpTimeout;
        }
        RoutineHandle handle = RoutineManager.Instance.StartRoutine(Attempt(job));
        job.handle = handle;
        // A stopped routine never resumes, so the request in flight is aborted here instead.
        handle.Routine.Finished += () =>
        {
            job.request?.Dispose();
            job.request = null;
        };
        return handle;
    }

    private static IEnumerator Attempt(HttpJob job)
    {
        while (IsCreated && Instance.Holds is { } holds && holds(job.url))
        {
            yield return null;
        }
        job.loop--;
        WebRequest request = Build(job);
        job.request = request;
        request.Send();
        RequestSent?.Invoke(request);
        try
        {
            while (!request.IsDone)
            {
                yield return null;
            }
            if (Log.Enabled && job.header is not null)
            {
                Utility.Debug.LogFM("HttpManager.Get.url = " + job.url + " header:" + JsonSerializer.Serialize(HttpLogText.Headers(job.header), s_json));
            }
            if (Log.Enabled)
            {
                // At most the first KB of a body (a whole one would make lines as long as the body),
                // and nothing of requests that carry personal data.
                string shown = HttpLogText.Body(request.Bytes, job.url);
                if (job.Method == HttpMethodKind.Get)
                {
                    Utility.Debug.LogFM("HttpManager.Get.done = " + job.url + " result:" + shown + " loop = " + job.loop.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    Utility.Debug.LogFM("HttpManager.Post.done = " + job.url + " result:" + shown);
                }
            }
            if (request.Result == WebRequestResult.Success)
            {
                TellWatchdog(job);
                if (job.byteSuccess is not null)
                {
                    job.byteSuccess(request.Bytes);
                }
                else
                {
                    job.success?.Invoke(request.Text);
                }
            }
            else if (job.loop > 0)
            {
                yield return Attempt(job);
            }
            else
            {
                TellWatchdog(job);
                // A reply over the size limit keeps no body; the transport's error text says why instead.
                job.fail?.Invoke(request.BodyTooLarge ? request.Error ?? "" : request.Text);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private static void TellWatchdog(HttpJob job)
    {
        if (job.cancelsWatchdog)
        {
            WXTimeOut.CancelTimeOut(job.handle);
        }
    }

    /// <summary>The bytes an attempt sends, as the transport encodes them.</summary>
    private static byte[] BodyOf(HttpJob job)
    {
        if (job.Method == HttpMethodKind.PostForm)
        {
            // In-memory content: reading it completes at once.
            using var form = new System.Net.Http.FormUrlEncodedContent(job.form ?? new Dictionary<string, string>());
            return form.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }
        return job.Method == HttpMethodKind.PostRaw ? job.body ?? Array.Empty<byte>() : Array.Empty<byte>();
    }

    private static WebRequest Build(HttpJob job)
    {
        WebRequest request = job.Method switch
        {
            HttpMethodKind.PostForm => WebRequest.Post(job.url, job.form),
            HttpMethodKind.PostRaw => WebRequest.PostRaw(job.url, job.body, null),
            HttpMethodKind.Put => WebRequest.Put(job.url, null),
            _ => WebRequest.Get(job.url),
        };
        request.Timeout = job.timeout;
        if (job.Method == HttpMethodKind.Put)
        {
            request.SetRequestHeader("Content-Type", PutContentType);
        }
        else if (job.header is not null)
        {
            foreach (KeyValuePair<string, string> h in job.header)
            {
                request.SetRequestHeader(h.Key, h.Value);
            }
        }
        if (IsCreated && Instance.Signer is AttemptHeaders signer && signer(request.Method, job.url, BodyOf(job), job.header) is { } added)
        {
            foreach (KeyValuePair<string, string> h in added)
            {
                request.SetRequestHeader(h.Key, h.Value);
            }
        }
        return request;
    }
}
