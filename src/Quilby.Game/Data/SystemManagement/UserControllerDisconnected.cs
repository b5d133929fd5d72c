namespace Ombrel.SystemManagement;

/// <summary>Arguments of <see cref="IUserManager.OnControllerDisconnected"/>.</summary>
public sealed class UserControllerDisconnected : EventArgs
{
}
