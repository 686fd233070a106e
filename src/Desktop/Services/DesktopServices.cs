using Quillmere.Engine;
using Quillmere.Game.shell;

namespace Quillmere.Desktop;

/// <summary>The desktop forms of the device services: the gallery, the share sheet and the link opener.</summary>
internal static class DesktopServices
{
    public const float ToastSeconds = 4f;

    public static void Install(Runtime runtime, DesktopTools? desktopTools = null)
    {
        var queue = runtime.MainThread;
        void Tell(string message) => queue.Post(() => Toast.current?.Show(message, ToastSeconds));
        var tools = desktopTools ?? new DesktopTools();
        var gallery = new AlbumGallery(runtime.Paths.PicturesFolder, queue);
        runtime.App.Gallery = gallery;
        runtime.App.ShareSheet = new DesktopShareSheet(gallery, tools, Tell);
        runtime.App.LinkOpener = new DesktopLinkOpener(tools, () => GlobalValues.StoreWebPrefix, Tell).Open;
    }
}
