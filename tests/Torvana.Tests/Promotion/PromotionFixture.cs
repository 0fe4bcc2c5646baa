using System.Text.Json;
using Torvana.Platform.Android;
using Torvana.Platform.Core;
using Torvana.Promotion;
using Torvana.Services;

namespace Torvana.Tests.Promotion;

/// <summary>An engine with the ads facade, the run's promotion manager and a local web server serving pictures.</summary>
public abstract class PromotionFixture : EngineFixture
{
    protected PromotionFixture()
    {
        AndroidJavaBridge.Reset();
        Server = new LocalWebServer();
        Facade = new GameObject(QoAds.ObjectName).AddComponent<QoAds>();
        Manager = CrossPromotionManager.Ensure();
        Host.RunSeconds(QoAdsLibrary.Instance.AdsServerDelaySeconds + 0.1f);
    }

    protected LocalWebServer Server { get; }

    protected QoAds Facade { get; }

    protected CrossPromotionManager Manager { get; }

    protected static string[] Lines() => Array.ConvertAll(Debug.Snapshot(), e => e.Text);

    /// <summary>Writes the library's properties file (read again when it changes).</summary>
    protected void SetProperties(object properties)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(DataDir, QoAdsLibrary.PropertiesFileName), JsonSerializer.Serialize(properties));
    }

    /// <summary>A list text of apps named by letter, each with a store page and a picture on the local server.</summary>
    protected string List(params string[] names)
    {
        var parts = new List<string> { names.Length.ToString() };
        foreach (var n in names)
        {
            parts.Add("https://play.google.com/store/apps/details?id=com.quorin." + n);
            parts.Add(Server.Url(n + ".png"));
        }

        return string.Join('#', parts) + "#";
    }

    protected void Serve(params string[] names)
    {
        foreach (var n in names)
        {
            Server.AddPng(n + ".png", 8, 8, (byte)(n[0] * 7), 90, 200);
        }
    }

    /// <summary>Steps frames until the condition holds, or for <paramref name="seconds"/> of wall-clock time (a limit
    /// for a broken run, not a measure). The local transfers under way end before each frame.</summary>
    protected bool StepUntil(Func<bool> condition, float seconds = 120f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            LetTransfersEnd();
            Host.Step();
        }

        return condition();
    }

    public override void Dispose()
    {
        Server.Dispose();
        base.Dispose();
    }
}
