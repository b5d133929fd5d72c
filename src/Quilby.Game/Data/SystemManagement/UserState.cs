namespace Ombrel.SystemManagement;

/// <summary>Whether the local user has signed in.</summary>
public enum UserState
{
    None = 0,
    LoggedOut = 1,
    LoggedIn = 2,
}
