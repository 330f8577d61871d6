using System.Collections;
using Bladewood.Engine.Core;
using Bladewood.Engine.Net;
using Bladewood.Engine.Runtime;

namespace ZephraFramework;

/// <summary>Paths of the app's bundled streaming files, and downloads of a file by URL with progress.</summary>
public sealed class AssetsManager
{

    internal AssetsManager() => Utility.Debug.LogFM("AssetsManager init");

    public static AssetsManager Instance => FrameworkRoot.Current.Assets;

    internal static bool IsCreated => FrameworkRoot.Current.HasAssets;

    /// <summary>The engine's streaming-assets folder followed by "/".</summary>
    public string GetStreamingAssetsPath() => Application.StreamingAssetsPath + "/";

    /// <summary>The streaming-assets folder followed by <paramref name="path"/>.</summary>
    public string GetStreamingAssetsPath(string path) => GetStreamingAssetsPath() + path;

    /// <summary>Downloads <paramref name="url"/> (5-second time-out) on the routine runner; <paramref name="cb"/> is called once with the outcome.</summary>
    public void LoadWebFile(string url, Action<LoadWebFileResult>? cb)
        => RoutineManager.Instance.StartRoutine(LoadWebFile(url, new LoadWebFileResult(), cb));

    /// <summary>The download routine itself, for a caller that runs or waits on it; <paramref name="fileResult"/> supplies the time-out and receives the outcome.</summary>
    public IEnumerator LoadWebFile(string url, LoadWebFileResult fileResult, Action<LoadWebFileResult>? cb = null)
    {
        ArgumentNullException.ThrowIfNull(fileResult);
        WebRequest request = WebRequest.Get(url ?? "");
        try
        {
            Log.Info("+++++++++TimeOut:" + fileResult.timeout.ToString(System.Globalization.CultureInfo.InvariantCulture));
            request.Timeout = fileResult.timeout;
            request.Send();
            while (true)
            {
                if (request.IsDone)
                {
                    fileResult.text = request.Text;
                    fileResult.data = request.Bytes;
                    fileResult.success = request.Result == WebRequestResult.Success;
                    if (fileResult.success)
                    {
                        fileResult.progress = 1f;
                    }
                    cb?.Invoke(fileResult);
                    yield break;
                }
                // The transport tells only whether the exchange has ended, so progress stays 0 until then.
                fileResult.progress = 0f;
                fileResult.onProgressChange?.Invoke(fileResult.progress);
                yield return null;
            }
        }
        finally
        {
            request.Dispose();
        }
    }

}
