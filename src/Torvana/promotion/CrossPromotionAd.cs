using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Net;
using Torvana.Platform.Render;

namespace Torvana.Promotion;

/// <summary>One promoted app of the promotion list: its store page, its picture's address and file name, the
/// app's package and, once downloaded, its picture. Entries belong to the manager's live list and are shared by
/// reference; the picture arrives later on the same entry. Main thread only.</summary>
public sealed class CrossPromotionAd
{
    public const float PixelsPerUnit = 56f;

    public delegate void ImageDownloadDelegate();

    public CrossPromotionAd(string url, string imageUrl)
    {
        this.url = url ?? string.Empty;
        this.imageUrl = imageUrl ?? string.Empty;
    }

    public Sprite? sprite { get; set; }

    public string url { get; set; }

    public string imageUrl { get; }

    public bool available { get; private set; }

    public string imageFileName { get; set; } = string.Empty;

    public string destinationPackage { get; set; } = string.Empty;

    public bool IsAvailable() => available;

    /// <summary>The store page when the picture is here, else "".</summary>
    public string OnTouched() => available ? url : string.Empty;

    /// <summary>The last '/'-separated part of an address (the whole text when it holds no '/').</summary>
    public static string LastPart(string address)
    {
        var i = address.LastIndexOf('/');
        return i < 0 ? address : address[(i + 1)..];
    }

    /// <summary>The package named by a store address: what follows the last "id=" of its last part, later query
    /// parameters included. A last part without "id=" is cut as if the text began there (from its third character
    /// on), and one too short for that gives <paramref name="imageAddress"/>; such a package only travels in click
    /// reports.</summary>
    public static string PackageOf(string storeAddress, string imageAddress)
    {
        var last = LastPart(storeAddress);
        var i = last.LastIndexOf("id=", StringComparison.Ordinal);
        if (i >= 0)
        {
            return last[(i + 3)..];
        }

        return last.Length >= 2 ? last[2..] : imageAddress;
    }

    /// <summary>A routine that downloads the picture and calls <paramref name="callback"/> whether it worked or not.</summary>
    public IEnumerator DownloadImage(ImageDownloadDelegate callback)
    {
        var request = WebRequest.GetTexture(imageUrl);
        while (!request.isDone)
        {
            yield return null;
        }

        if (request.error == null && request.texture is { } texture)
        {
            try
            {
                sprite = Sprite.Create(texture, new Rect(0f, 0f, texture.width, texture.height), new Vector2(0.5f, 0.5f), PixelsPerUnit);
                available = sprite != null;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                available = false;
            }
        }
        else
        {
            Debug.Log($"CrossPromotion - picture {imageUrl} not taken: {request.error}");
        }

        callback?.Invoke();
    }
}
