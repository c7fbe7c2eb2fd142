using Platform.Content;
using Platform.Content.Loading;
using Platform.Engine.Drawing;
using Platform.Engine.Scenes;
using Platform.Engine.Serialization;
using Platform.Engine.Ui;
using Tovik.Main.Util;

namespace Restaurant;

/// <summary>
/// Puts a picture of the content package on the object's image: loaded by its address from the default package and
/// held for the window to draw. Until it has loaded, and when it cannot be loaded, the image keeps its plain fill.
/// </summary>
public sealed class ContentPicture : Component
{
    [StoredField] private string address = "";

    private AssetLoadHandle? _load;

    /// <summary>The content address of the picture; its extension tells the picture's format.</summary>
    public string Address => address;

    /// <summary>True once the picture is on the image.</summary>
    public bool Shown { get; private set; }

    protected override void OnStartStep()
    {
        if (address.Length == 0 || ContentSystem.Shared?.DefaultPackage is not { } package)
        {
            return;
        }
        _load = package.LoadAsset(address);
        _load.WhenDone(Show);
    }

    protected override void OnDestroyStep()
    {
        _load?.Dispose();
        _load = null;
    }

    private void Show(LoadHandle load)
    {
        if (load.Succeeded && load.Bytes is { } bytes && !IsDestroyed && GetComponent<Image>() is { } image)
        {
            HeldPictures.Hold(address, bytes);
            image.Texture = address;
            // The fill colour stands in for the picture; the picture itself is drawn as painted.
            image.Color = Color.White;
            Shown = true;
            Logger.Log("Restaurant: showing the picture " + address);
        }
        else if (!load.Succeeded)
        {
            Logger.LogWarning($"Restaurant: the picture {address} could not be loaded: {load.Error}");
        }
        load.Dispose();
        _load = null;
    }
}
