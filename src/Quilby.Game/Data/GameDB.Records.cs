using Quilby.Engine.Diagnostics;

namespace Quilby.Game.Data;

/// <summary>Loading persistent records.</summary>
public static partial class GameDB
{
    /// <summary>
    /// The record named <paramref name="name"/>, read from its file; when there is no readable file, the
    /// defaults are written at once (a damaged file has been kept aside first). Never throws.
    /// </summary>
    public static T LoadJSONRecord<T>(string name)
        where T : JSONPersistenceRecord, new()
    {
        var record = JSONPersistenceRecord.Create<T>(name);
        try
        {
            if (!record.LoadFromFile())
                record.SaveToFile();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, category: DataLog.Category);
        }

        return record;
    }
}
