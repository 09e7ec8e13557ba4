/*
 * Lets code receive an object's contact and trigger-volume events through plain delegates instead
 * of a listener component of its own. An installer call goes through RelayOf, which finds or adds
 * the relay component on the collider's object, and then stores the delegate in one of the relay's
 * slots. From then on the relay's listener methods pass each event to whatever its slot holds.
 */
using Stampede.Host.Core;
using Stampede.Host.Physics;

namespace QorGS
{
    /// <summary>Forwards its object's solid contacts to callbacks installed at run time.</summary>
    public class VejCollision : Component, IContactListener
    {
        /// <summary>
        /// Each slot is assigned, not added to, by the installers, so a later install for the same
        /// moment replaces the earlier callback, even when it came through another collider of the
        /// same object.
        /// </summary>
        public Action<Contact>? enter;
        public Action<Contact>? stay;
        public Action<Contact>? exit;

        /// <summary>
        /// An empty slot drops the event. An exception from the callback is not caught here and
        /// reaches the caller.
        /// </summary>
        public void OnContactBegin(in Contact contact) => enter?.Invoke(contact);

        public void OnContactStay(in Contact contact) => stay?.Invoke(contact);

        public void OnContactEnd(in Contact contact) => exit?.Invoke(contact);
    }

    /// <summary>Forwards its object's trigger-volume moments to callbacks installed at run time.</summary>
    public class VejTrigger : Component, IVolumeListener
    {
        public Action<Collider>? enter;
        public Action<Collider>? stay;
        public Action<Collider>? exit;

        public void OnVolumeEnter(Collider other) => enter?.Invoke(other);

        public void OnVolumeStay(Collider other) => stay?.Invoke(other);

        public void OnVolumeLeave(Collider other) => exit?.Invoke(other);
    }

    /// <summary>Installs contact callbacks on a collider's object (one shared relay per object).</summary>
    public static class QorCollision
    {
        public static void OnCollisionEnter(Collider col, Action<Contact> trigger)
        {
            var relay = RelayOf<VejCollision>(col, nameof(OnCollisionEnter));
            if (relay != null) relay.enter = trigger;
        }

        public static void OnCollisionStay(Collider col, Action<Contact> trigger)
        {
            var relay = RelayOf<VejCollision>(col, nameof(OnCollisionStay));
            if (relay != null) relay.stay = trigger;
        }

        public static void OnCollisionExit(Collider col, Action<Contact> trigger)
        {
            var relay = RelayOf<VejCollision>(col, nameof(OnCollisionExit));
            if (relay != null) relay.exit = trigger;
        }

        internal static T? RelayOf<T>(Collider? col, string operation) where T : Component, new()
        {
            // The null test must come first, since IsAlive is read from the collider itself.
            if (col == null || !col.IsAlive)
            {
                // The operation name tells which installer was called; the null result makes that
                // installer skip its assignment.
                Log.Error($"{operation}: the collider is missing or destroyed; nothing installed.");
                return null;
            }
            // Reusing a relay keeps its other slots, so enter, stay and exit can be installed by
            // separate calls.
            var relay = col.Object.GetComponent<T>() ?? col.Object.AddComponent<T>();
            relay.HiddenFromListings = true;
            return relay;
        }
    }

    /// <summary>Installs trigger-volume callbacks on a collider's object (one shared relay per object).</summary>
    public static class QorTrigger
    {
        public static void OnTriggerEnter(Collider col, Action<Collider> trigger)
        {
            // Shares the lookup with QorCollision, but the different type argument gives trigger
            // callbacks a separate relay.
            var relay = QorCollision.RelayOf<VejTrigger>(col, nameof(OnTriggerEnter));
            if (relay != null) relay.enter = trigger;
        }

        public static void OnTriggerStay(Collider col, Action<Collider> trigger)
        {
            var relay = QorCollision.RelayOf<VejTrigger>(col, nameof(OnTriggerStay));
            if (relay != null) relay.stay = trigger;
        }

        public static void OnTriggerExit(Collider col, Action<Collider> trigger)
        {
            var relay = QorCollision.RelayOf<VejTrigger>(col, nameof(OnTriggerExit));
            if (relay != null) relay.exit = trigger;
        }
    }
}
