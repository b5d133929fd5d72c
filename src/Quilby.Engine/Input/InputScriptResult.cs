namespace Quilby.Engine.Input;

/// <summary>A loaded script, or the message that names the file and the bad entry.</summary>
public readonly record struct InputScriptResult(InputScript? Script, string Error)
{
    public bool IsOk => Script is not null;
}
