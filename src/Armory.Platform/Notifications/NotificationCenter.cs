using Armory.Engine;

namespace Armory.Platform.Notifications;

/// <summary>
/// The bookkeeping the desktop service and the fake share: channels and schedule in the platform state,
/// a look at the clock (<see cref="Clock.Now"/>) once per second of real time, repeats moved on past now.
/// How a due notification reaches the user is up to the subclass.
/// </summary>
public abstract class NotificationCenter : INotificationService, IPlatformTicker
{
    const double CheckSeconds = 1.0;

    readonly PlatformState _state;
    readonly List<ScheduledNotification> _due = new();
    double _nextCheck = double.NegativeInfinity;

    protected NotificationCenter(PlatformState state)
    {
        _state = state;
        PlatformLoop.Require().AddTicker(this);
    }

    public event Action<DeliveredNotification>? NotificationDelivered;

    /// <summary>Stops looking at the clock (the service was replaced).</summary>
    internal void Detach() => PlatformLoop.Current?.RemoveTicker(this);

    public IReadOnlyList<NotificationChannel> Channels => _state.Channels;
    public IReadOnlyList<ScheduledNotification> Scheduled => _state.Scheduled;
    public IReadOnlyList<DeliveredNotification> Delivered => _state.Delivered;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        int i = _state.Channels.FindIndex(c => c.Id == channel.Id);
        if (i >= 0) _state.Channels[i] = channel;
        else _state.Channels.Add(channel);
        _state.Save();
    }

    public NotificationChannel? GetChannel(string id) => _state.Channels.Find(c => c.Id == id);

    public int Schedule(LocalNotification notification, string channelId, int id = 0)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (GetChannel(channelId) is null)
        {
            Log.Warning("Notifications: no channel '" + channelId + "' is registered; the notification \"" + notification.Title + "\" was not scheduled.");
            return -1;
        }
        if (notification.RepeatInterval is { } every && every <= TimeSpan.Zero)
        {
            Log.Warning("Notifications: a repeat interval must be positive; \"" + notification.Title + "\" fires once.");
            notification = notification with { RepeatInterval = null };
        }
        if (id <= 0) id = NextFreeId();
        else if (id < int.MaxValue) _state.NextNotificationId = Math.Max(_state.NextNotificationId, id + 1);
        _state.Scheduled.RemoveAll(s => s.Id == id);
        _state.Scheduled.Add(new ScheduledNotification { Id = id, ChannelId = channelId, Notification = notification, NextFireTime = notification.FireTime });
        _state.Save();
        return id;
    }

    // Counts up from the stored next id and wraps to 1 at the end of the range, past ids still in use, so a
    // huge stored value can never hand out one id twice.
    int NextFreeId()
    {
        int id = Math.Max(1, _state.NextNotificationId);
        for (long tries = 0; tries <= (long)_state.Scheduled.Count + _state.Delivered.Count && InUse(id); tries++)
            id = id == int.MaxValue ? 1 : id + 1;
        _state.NextNotificationId = id == int.MaxValue ? 1 : id + 1;
        return id;
    }

    bool InUse(int id) => _state.Scheduled.Exists(s => s.Id == id) || _state.Delivered.Exists(d => d.Id == id);

    public bool IsScheduled(int id) => _state.Scheduled.Exists(s => s.Id == id);

    public void Cancel(int id)
    {
        int removed = _state.Scheduled.RemoveAll(s => s.Id == id);
        for (int i = _state.Delivered.Count - 1; i >= 0; i--)
        {
            if (_state.Delivered[i].Id != id) continue;
            Remove(_state.Delivered[i]);
            _state.Delivered.RemoveAt(i);
            removed++;
        }
        if (removed > 0) _state.Save();
    }

    public void CancelAll()
    {
        for (int i = 0; i < _state.Delivered.Count; i++) Remove(_state.Delivered[i]);
        if (_state.Scheduled.Count == 0 && _state.Delivered.Count == 0) return;
        _state.Scheduled.Clear();
        _state.Delivered.Clear();
        _state.Save();
    }

    /// <summary>Looks for due notifications now, whatever the time since the last look.</summary>
    public void CheckNow()
    {
        _nextCheck = double.NegativeInfinity;
        ((IPlatformTicker)this).Tick();
    }

    void IPlatformTicker.Tick()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        if (now < _nextCheck) return;
        _nextCheck = now + CheckSeconds;
        CollectDue(Clock.Now);
        for (int i = 0; i < _due.Count; i++)
        {
            var s = _due[i];
            var route = Show(s);
            var shown = new DeliveredNotification
            {
                Id = s.Id,
                ChannelId = s.ChannelId,
                Title = s.Notification.Title,
                Text = s.Notification.Text,
                DeliveredAt = Clock.Now,
                Route = route,
            };
            // A repeat replaces its earlier showing in the tray.
            _state.Delivered.RemoveAll(d => d.Id == s.Id);
            _state.Delivered.Add(shown);
            NotificationDelivered?.Invoke(shown);
        }
        if (_due.Count > 0)
        {
            _due.Clear();
            _state.Save();
        }
    }

    /// <summary>Takes what is due out of the schedule; a repeating one moves on to its first fire time after now.</summary>
    void CollectDue(DateTime now)
    {
        var list = _state.Scheduled;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s.NextFireTime > now) continue;
            _due.Add(s);
            if (s.Notification.RepeatInterval is { } every)
            {
                // Repeats missed while the game was closed are shown once, not one by one.
                long missed = (now - s.NextFireTime).Ticks / every.Ticks + 1;
                list[i] = s with { NextFireTime = s.NextFireTime + TimeSpan.FromTicks(every.Ticks * missed) };
            }
            else
            {
                list.RemoveAt(i);
                i--;
            }
        }
    }

    /// <summary>Shows a due notification to the user; returns how ("dbus", "notify-send", "banner").</summary>
    protected abstract string Show(ScheduledNotification notification);

    /// <summary>Takes a shown notification away.</summary>
    protected virtual void Remove(DeliveredNotification notification) { }

    /// <summary>Changes the record of a shown notification (the desktop server's id arrives later).</summary>
    protected void UpdateDelivered(int id, Func<DeliveredNotification, DeliveredNotification> change)
    {
        int i = _state.Delivered.FindIndex(d => d.Id == id);
        if (i < 0) return;
        _state.Delivered[i] = change(_state.Delivered[i]);
        _state.Save();
    }
}
