namespace Floorbreaker.Game.Services;

/// <summary>The read permissions asked at the social network's log-in.</summary>
public static class Permissions
{
    public static readonly IReadOnlyList<string> PermissionsList = ["public_profile", "email"];
}
