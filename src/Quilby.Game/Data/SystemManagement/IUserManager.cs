namespace Ombrel.SystemManagement;

/// <summary>The platform's user service: signs the local user in and tells who it is.</summary>
public interface IUserManager
{
    void RequestLogin();

    string? GetUserDisplayName();

    string? GetUserId();

    UserState GetCurrentUserState();

    event EventHandler? OnUserSignOut;

    event EventHandler? OnUserSignedIn;

    event EventHandler? OnUserSignInFailed;

    event EventHandler<UserControllerDisconnected>? OnControllerDisconnected;
}
