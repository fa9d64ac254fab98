using Lettrix.Engine.Core;
using Lettrix.Engine.Routines;

namespace Lettrix.App.Content;

/// <summary>Base of the persisted records: a component whose operations do nothing until a record overrides them.</summary>
public abstract class GameData : Behaviour, IGameData
{
    public virtual void Initiate()
    {
    }

    public virtual void NewData()
    {
    }

    public virtual void UpdateData()
    {
    }

    public virtual void Delete()
    {
    }

    public virtual void SaveData()
    {
    }

    public virtual void LoadData()
    {
    }

    /// <summary>Whether the settings store holds the record's key.</summary>
    public virtual bool HasData() => DataManager.Instance.HasData(GetName());

    public virtual bool HasUpdateData() => false;

    public virtual IEnumerator<object?> ProcessData()
    {
        yield return Wait.Frame;
    }

    /// <summary>The record's settings key: its class's full name unless the record names its key.</summary>
    public virtual string GetName() => GetType().FullName ?? GetType().Name;
}
