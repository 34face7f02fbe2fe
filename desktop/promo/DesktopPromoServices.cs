using Ridgeshot.Engine.Platform;

namespace Ridgeshot.Desktop.Promo;

/// <summary>Installs the desktop's house-ad networks and social platform into the platform services.</summary>
public static class DesktopPromoServices
{
    public static void Install(PlatformServices platform, ISettings settings) { _ = platform; _ = settings; }
}
