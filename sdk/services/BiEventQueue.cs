using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bladewood.Engine.Storage;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// The BI events queued and in flight, kept in the store under one key as a JSON array (in flight
/// first, then queued) so a launch that ends before they arrive hands them to the next one.
/// </summary>
internal sealed class BiEventQueue
{
    private readonly string _storeKey;
    private readonly List<JsonObject> _queued = new();
    private readonly List<List<JsonObject>> _inFlight = new();
    private bool _restored;
    private bool _dropLogged;

    public BiEventQueue(string storeKey) => _storeKey = storeKey;

    /// <summary>Events queued and not yet handed to the service.</summary>
    public int Count => _queued.Count;

    /// <summary>Events kept at most; past it the oldest queued one goes (a launch offline for weeks must not grow the store without end).</summary>
    public const int MaxQueued = 20 * Bladewood.Contract.EventBatches.MaxBi;

    /// <summary>Queues <paramref name="e"/> with a new event id and stores the queue.</summary>
    public void Add(JsonObject e)
    {
        e[Bladewood.Contract.EventKeys.EventId] = EventIds.New();
        _queued.Add(e);
        if (_queued.Count > MaxQueued)
        {
            _queued.RemoveAt(0);
            if (!_dropLogged)
            {
                _dropLogged = true;
                Utility.Debug.Log("TarqVelmoraBI.drop queue full " + MaxQueued.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", the oldest events go");
            }
        }
        Save();
    }

    /// <summary>
    /// Moves the oldest events, at most as many as the server takes in one batch, into a batch in
    /// flight; null when nothing is queued. A larger backlog leaves in several sends.
    /// </summary>
    public List<JsonObject>? TakeBatch()
    {
        if (_queued.Count == 0)
        {
            return null;
        }
        int count = Math.Min(_queued.Count, Bladewood.Contract.EventBatches.MaxBi);
        var batch = _queued.GetRange(0, count);
        _queued.RemoveRange(0, count);
        _inFlight.Add(batch);
        return batch;
    }

    /// <summary>The service has the batch: forget it.</summary>
    public void Acknowledge(List<JsonObject> batch)
    {
        _inFlight.Remove(batch);
        Save();
    }

    /// <summary>A batch that did not arrive goes behind anything queued meanwhile and leaves with a later send.</summary>
    public void Requeue(List<JsonObject> batch)
    {
        _inFlight.Remove(batch);
        _queued.AddRange(batch);
        Save();
    }

    /// <summary>Puts the events an earlier launch left unacknowledged in front of the queue, once per process.</summary>
    public void RestoreOnce()
    {
        if (_restored)
        {
            return;
        }
        _restored = true;
        string text = Prefs.GetString(_storeKey, "");
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is not JsonArray stored)
            {
                throw new JsonException("not an array");
            }
            var events = stored.OfType<JsonObject>().ToList();
            stored.Clear();
            foreach (JsonObject e in events)
            {
                EventIds.Ensure(e);
            }
            _queued.InsertRange(0, events);
        }
        catch (JsonException e)
        {
            Utility.Debug.Log("TarqVelmoraBI.Restore.error " + e.Message);
        }
        Save();
    }

    /// <summary>Forgets every event (not the stored copy) and reads the store again on next use.</summary>
    public void Clear()
    {
        _queued.Clear();
        _inFlight.Clear();
        _restored = false;
    }

    private void Save()
    {
        if (_queued.Count == 0 && _inFlight.Count == 0)
        {
            Prefs.DeleteKey(_storeKey);
            return;
        }
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Encoder = ServiceContext.Json.Encoder }))
        {
            w.WriteStartArray();
            foreach (List<JsonObject> batch in _inFlight)
            {
                foreach (JsonObject e in batch)
                {
                    e.WriteTo(w);
                }
            }
            foreach (JsonObject e in _queued)
            {
                e.WriteTo(w);
            }
            w.WriteEndArray();
        }
        Prefs.SetString(_storeKey, Encoding.UTF8.GetString(stream.ToArray()));
    }
}
