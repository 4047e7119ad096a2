using Rollworks.Engine.Platform;
using Rollworks.Game.Persistence;

namespace Rollworks.Game.Workshop;

// The local vote store "data.dat": read once at start, written whole on creation and after every vote.
public sealed partial class database
{
    private static readonly string StoreName = Path.GetFileNameWithoutExtension(GameFiles.VoteStore);

    private DataFiles Files => Game.Services.Files;

    private string StorePath(string file) => Path.Combine(Game.Services.DataPath, file + ".dat");

    /// <summary>Loads the vote store, or creates one when there is none.</summary>
    public void LoadGameState()
    {
        if (Files.FileExists(StorePath(StoreName))) LoadLocal(StoreName);
        else GenNewData();
    }

    /// <summary>A new store with a new internal id and no votes, written at once.</summary>
    public void GenNewData()
    {
        saved_data = new GameDataSave { user_id = GenerateID(), votes = new List<Vote>() };
        SaveGameState();
    }

    /// <summary>
    /// Reads the store from the file; one that cannot be read or does not decode as a store is kept aside (its name and
    /// ".bad") and a new store is started. The user id lives in the settings and does not change.
    /// </summary>
    public void LoadLocal(string file)
    {
        var path = StorePath(file);
        if (!Files.TryRead(path, RecordCodec.MaxRecordBytes, out var bytes))
        {
            StartAfresh(path, "it cannot be read");
            return;
        }
        if (bytes == null)
        {
            GenNewData();
            return;
        }
        GameDataSave store;
        try
        {
            store = RecordCodec.Decode<GameDataSave>(bytes);
        }
        catch (RecordDecodeException e)
        {
            StartAfresh(path, e.Message);
            return;
        }
        LoadData(store);
    }

    private void StartAfresh(string path, string why)
    {
        Game.Services.Log($"the vote store {path} is not usable ({why}); a new one is started");
        Files.KeepAside(path);
        GenNewData();
    }

    /// <summary>Makes <paramref name="gs"/> the vote store; a store without a vote list gets an empty one, and empty entries are dropped.</summary>
    public void LoadData(GameDataSave gs)
    {
        gs.votes = gs.votes?.Where(v => v != null).ToList() ?? new List<Vote>();
        saved_data = gs;
    }

    /// <summary>Writes the store.</summary>
    public void SaveGameState() => SaveLocal(StoreName);

    /// <summary>Writes the store whole to the file.</summary>
    public void SaveLocal(string file)
    {
        if (saved_data != null) Files.Write(StorePath(file), RecordCodec.Encode(saved_data));
    }

    /// <summary>Records a vote: every stored vote on the same creation takes its value, or it is appended; then the store is written.</summary>
    public void SetVote(Vote v)
    {
        var votes = saved_data!.votes!;
        bool found = false;
        foreach (var stored in votes)
        {
            if (stored.id != v.id) continue;
            stored.vote = v.vote;
            found = true;
        }
        if (!found) votes.Add(v);
        SaveGameState();
    }

    /// <summary>The stored vote on a creation (the last entry for it), or 0.</summary>
    internal int StoredVote(string id)
    {
        int vote = 0;
        foreach (var v in saved_data?.votes ?? [])
            if (v.id == id) vote = v.vote;
        return vote;
    }
}
