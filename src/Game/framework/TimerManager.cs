using Bramble.Engine;

namespace Bramble.Game.Framework;

public sealed partial class Timer
{
    /// <summary>
    /// Steps the timers of the current scene once per frame. It lives on a scene object named "TimerManager", so a
    /// scene change destroys it with every timer it holds.
    /// </summary>
    public sealed class TimerManager : Behaviour
    {
        public const string ObjectName = "TimerManager";

        private static readonly Predicate<Timer> IsDoneTimer = static timer => timer.isDone;

        private List<Timer> _timers = [];
        private List<Timer> _timersToAdd = [];

        internal void Add(Timer timer) => _timersToAdd.Add(timer);

        internal void CancelAll()
        {
            foreach (Timer timer in _timers)
            {
                timer.Cancel();
            }

            _timers = [];
            _timersToAdd = [];
        }

        internal void PauseAll()
        {
            foreach (Timer timer in _timers)
            {
                timer.Pause();
            }
        }

        internal void ResumeAll()
        {
            foreach (Timer timer in _timers)
            {
                timer.Resume();
            }
        }

        protected override void Update()
        {
            if (_timersToAdd.Count > 0)
            {
                _timers.AddRange(_timersToAdd);
                _timersToAdd.Clear();
            }

            // This step's list, held locally: timers made by a callback wait in the add list for the next step, a
            // cancelled timer is only marked done, and cancelling all swaps in a new list while this step finishes
            // the old one, so nothing shifts under the loop.
            List<Timer> timers = _timers;
            for (int i = 0; i < timers.Count; i++)
            {
                timers[i].Update();
            }

            timers.RemoveAll(IsDoneTimer);
        }
    }
}
