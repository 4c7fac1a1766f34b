using Core;

namespace Managers;

/// <summary>
/// The action bus: listeners registered per action id and called in registration order. A dispatch works on the
/// list as it stood when the dispatch began; listeners added or removed meanwhile count from the next dispatch.
/// </summary>
public sealed class ActionManager : MonoSingleton<ActionManager>
{
    /// <summary>A listener: an operation without arguments, bound to its object.</summary>
    public delegate void ActionDelegate();

    // Per thread, with the loaded scene (see SingletonScene); a thread's first id is 0.
    [ThreadStatic]
    private static int _triggerIndexCount;

    private readonly Dictionary<int, ListenerObject> _actionListeners = [];

    /// <summary>Appends <paramref name="newAction"/> to the listeners of <paramref name="action"/>.</summary>
    public void AddAction(int action, ActionDelegate newAction)
    {
        if (!_actionListeners.TryGetValue(action, out var listeners))
        {
            listeners = new ListenerObject();
            _actionListeners.Add(action, listeners);
        }
        listeners.AddListener(newAction);
    }

    /// <summary>Removes the last-added listener equal to <paramref name="processToRemove"/>, if any.</summary>
    public void RemoveListener(int triggerName, ActionDelegate processToRemove)
    {
        if (_actionListeners.TryGetValue(triggerName, out var listeners))
            listeners.RemoveListener(processToRemove);
    }

    /// <summary>Calls every listener of <paramref name="action"/> in order; nothing happens without listeners.</summary>
    public void TriggerAction(int action)
    {
        if (_actionListeners.TryGetValue(action, out var listeners))
            listeners.ProcessDelegates();
    }

    /// <summary>Drops every registration of every id.</summary>
    public void ClearListeners() => _actionListeners.Clear();

    /// <summary>Hands out the next action id; the first is 0.</summary>
    public static int GetTriggerIndex() => _triggerIndexCount++;

    /// <summary>Starts the id counter again, for a new scene.</summary>
    internal static void ResetTriggerIndex() => _triggerIndexCount = 0;

    /// <summary>The listeners of one action id, kept as a list that is replaced, never changed, on every edit.</summary>
    public sealed class ListenerObject
    {
        private ActionDelegate[] _thisActionDelegate = [];

        /// <summary>How many registrations the id has.</summary>
        public int Count => _thisActionDelegate.Length;

        /// <summary>Appends a listener.</summary>
        public void AddListener(ActionDelegate param)
        {
            var list = new ActionDelegate[_thisActionDelegate.Length + 1];
            _thisActionDelegate.CopyTo(list, 0);
            list[^1] = param;
            _thisActionDelegate = list;
        }

        /// <summary>Removes the last registration equal to <paramref name="param"/> (same object, same operation).</summary>
        public void RemoveListener(ActionDelegate param)
        {
            var index = System.Array.LastIndexOf(_thisActionDelegate, param);
            if (index < 0)
                return;
            var list = new ActionDelegate[_thisActionDelegate.Length - 1];
            System.Array.Copy(_thisActionDelegate, 0, list, 0, index);
            System.Array.Copy(_thisActionDelegate, index + 1, list, index, list.Length - index);
            _thisActionDelegate = list;
        }

        /// <summary>Calls the listeners in order, on the list as it is now.</summary>
        public void ProcessDelegates()
        {
            var list = _thisActionDelegate;
            foreach (var listener in list)
                listener();
        }
    }
}
