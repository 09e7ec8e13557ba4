using Stampede.Host.Core;

namespace QorGS
{
    /// <summary>Runs scene-configured calls at its object's first frame, on enable and on disable.</summary>
    public class OnEvent : Component
    {
        public List<Action> start = new();
        public List<Action> onEnable = new();
        public List<Action> onDisable = new();

        protected override void OnFirstFrame() => Invoke(start, nameof(start));

        protected override void OnEnabled() => Invoke(onEnable, nameof(onEnable));

        protected override void OnDisabled() => Invoke(onDisable, nameof(onDisable));

        private void Invoke(List<Action>? calls, string list)
        {
            if (calls == null)
            {
                return;
            }
            for (int i = 0; i < calls.Count; i++)
            {
                try
                {
                    calls[i]?.Invoke();
                }
                catch (Exception e)
                {
                    // One broken call must not stop the rest of the list.
                    Log.Error($"OnEvent.{list}[{i}] on '{Name}' failed: {e.Message}");
                }
            }
        }
    }
}
