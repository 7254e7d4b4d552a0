namespace Vantorel.Foundation.Services;

/// <summary>
/// A push message as the messaging service delivers it: whether the player opened the game from
/// its notification, the notification's title and body (empty when it has none) and its data.
/// </summary>
public sealed record PushMessage(bool NotificationOpened, string Title, string Body, IReadOnlyDictionary<string, string> Data);
