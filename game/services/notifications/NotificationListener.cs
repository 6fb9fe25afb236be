using Quendrix.Platform.Scene;

namespace Quendrix.Game.Services.Notifications;

/// <summary>A marker for the device's notification callbacks; it does nothing itself.</summary>
public class NotificationListener : Behaviour
{
}
