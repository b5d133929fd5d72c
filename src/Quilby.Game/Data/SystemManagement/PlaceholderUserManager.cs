/*
 * Plays the user service with one fixed profile held in memory. Until RequestLogin runs, the name
 * and id are null and the state is None; afterwards they stay set, as nothing here signs the user
 * out.
 */
namespace Ombrel.SystemManagement;

/// <summary>One fixed local user; signing in succeeds at once, every time. Only sign-in is ever raised.</summary>
public sealed class PlaceholderUserManager : IUserManager
{
    private string? _userName;
    private string? _userId;
    private UserState _state = UserState.None;
    private EventHandler? _userSignOut;
    private EventHandler? _userSignInFailed;
    private EventHandler<UserControllerDisconnected>? _controllerDisconnected;

    public event EventHandler? OnUserSignOut
    {
        add => _userSignOut += value;
        remove => _userSignOut -= value;
    }

    public event EventHandler? OnUserSignedIn;

    public event EventHandler? OnUserSignInFailed
    {
        add => _userSignInFailed += value;
        remove => _userSignInFailed -= value;
    }

    public event EventHandler<UserControllerDisconnected>? OnControllerDisconnected
    {
        add => _controllerDisconnected += value;
        remove => _controllerDisconnected -= value;
    }

    public void RequestLogin()
    {
        _userName = "Profile 1";
        _state = UserState.LoggedIn;
        _userId = "profile_1";
        // Raised last, so handlers that ask for the name, id or state already get the signed-in
        // values. They run before RequestLogin returns, and a repeated request raises the event
        // again.
        OnUserSignedIn?.Invoke(this, EventArgs.Empty);
    }

    public string? GetUserDisplayName() => _userName;

    public string? GetUserId() => _userId;

    public UserState GetCurrentUserState() => _state;
}
