using Gravelmoor.Platform.Core;
using Gravelmoor.Platform.Social;

namespace Quelmar.Analytics.Scripts;

/// <summary>Starts the world's social platform and reports each app activation to it.</summary>
public static class QuelmarSocial
{
    /// <summary>Reports the activation at once when the platform is ready; otherwise when its initialisation completes.</summary>
    internal static void Initialize()
    {
        SocialPlatform social = World.Current.GetSystem<SocialPlatform>();
        if (social.IsInitialized)
        {
            social.ReportAppActivation();
        }
        else
        {
            social.Initialize(social.ReportAppActivation);
        }
    }
}
