namespace Lettrix.App.Content;

/// <summary>A persisted record driven by the data manager: loaded or made at start, saved on pause and quit.</summary>
public interface IGameData
{
    void Initiate();

    void NewData();

    void UpdateData();

    void Delete();

    void SaveData();

    void LoadData();

    bool HasData();

    bool HasUpdateData();

    IEnumerator<object?> ProcessData();

    string GetName();
}
