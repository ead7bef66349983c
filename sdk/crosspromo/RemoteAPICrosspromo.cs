using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Pomvex;

/// <summary>
/// Asks the publisher's API for the creative it prefers for this app. The answer comes after the clip is chosen
/// and is only logged, so the function answers the empty text at once. The signed headers go to the publisher's
/// own address only: the request is not made when the address is not under the configured API base.
/// </summary>
public static class RemoteAPICrosspromo
{
    public static string remoteConfigApi = "";

    public static string FetchNameOfCreative()
    {
        var config = QVApiConfig.Current;
        remoteConfigApi = (config.ApiBaseUrl ?? "") + "/v1/crosspromo/ml/" + Uri.EscapeDataString(AppIdentity.Identifier);
        Engine.Log.Info("_remoteConfigApi : " + remoteConfigApi);
        var headers = QVPublisherHeaders.For(config, remoteConfigApi, new KeyValuePair<string, string>("x-app-build", AppIdentity.Version));
        if (headers == null)
        {
            Engine.Log.Info("[Remote Config] Fetch KO");
            return "";
        }
        var authorization = headers[0].Value;
        string Redact(string text) => QVLogText.Redact(config.Redact(text), authorization, AppIdentity.KnownDeviceId);
        var timeout = QVNetworkSettings.ToTimeout(QVNetworkSettings.Load().apiTimeoutSeconds);
        QVHttp.Get(remoteConfigApi, headers, timeout, result =>
        {
            if (!result.IsSuccess)
            {
                Engine.Log.Info("[Remote Config] Fetch KO");
                return;
            }
            Engine.Log.Info(QVLogText.Excerpt(Redact(result.Text)));
            Engine.Log.Info("[Remote Config] Fetch OK");
            try
            {
                // The parsed answer is written out anew (a JSON writer escapes characters its own way, "+" as
                // "\u002B"), so its text is redacted again, as written.
                var node = QVJson.Parse(result.Text);
                Engine.Log.Info(QVLogText.Excerpt(Redact(node?.ToJsonString() ?? "null")));
            }
            catch (JsonException)
            {
                Engine.Log.Info("[Remote Config] Fetch KO");
            }
        }, Redact);
        return "";
    }
}
