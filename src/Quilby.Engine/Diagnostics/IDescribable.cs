namespace Quilby.Engine.Diagnostics;

/// <summary>Something that can name itself for a log line (an object's path, a component and its object).</summary>
public interface IDescribable
{
    string Describe();
}
