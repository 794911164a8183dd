using System.Numerics;
using Gravelmoor.Platform.Scene;

namespace Gravelmoor.Platform.Animation;

/// <summary>
/// One clip bound to one controller: the transforms its channels drive, found once by path, and the operations
/// its events call, found by reflection once and kept as delegates, so playing costs no lookup per frame.
/// <para>While it plays on a controller of one layer, the parts its full rotation channels turn are posed by it: a
/// sample only notes the clip time, and each part takes its rotation for that time when it or something below it is
/// read. Leaving the state, a second layer or the controller's disabling hands the parts their last rotation.</para>
/// </summary>
internal sealed class ClipBinding : IPoseSource
{
    private readonly AnimationController controller;
    private readonly Transform?[] targets;
    private readonly ClipChannel[] channels;
    private readonly bool[] fullChannels;
    private readonly SharedPose pose;
    private Receiver[][]? receivers;
    private int boundComponentCount = -1;
    private readonly AnimationSystem system;
    private float sampledTime;
    private int stamp;
    private bool posing;
    private AnimationCohort? cohort;

    public ClipBinding(AnimationController controller, AnimationClip clip)
    {
        this.controller = controller;
        Clip = clip;
        targets = new Transform?[clip.Channels.Count];
        channels = [.. clip.Channels];
        // A channel with a curve on every axis writes its vector without reading the part's current one.
        fullChannels = Array.ConvertAll(channels, c => c.X is not null && c.Y is not null && c.Z is not null);
        system = controller.World.GetSystem<AnimationSystem>();
        pose = system.PoseOf(clip);
        for (int i = 0; i < targets.Length; i++)
        {
            string path = clip.Channels[i].Path;
            targets[i] = Resolve(controller.Transform, path);
            if (targets[i] is null)
            {
                controller.World.Log.Warning($"Animation clip '{clip.Name}' on '{controller.Object.Name}': no child at path '{path}'.");
            }
        }
    }

    public AnimationClip Clip { get; }

    /// <summary>True while every channel turns a part this binding poses, so a sample writes nothing.</summary>
    public bool PosesEverything { get; private set; }

    int IPoseSource.PoseStamp => cohort?.Stamp ?? stamp;

    Quaternion IPoseSource.PoseRotation(int channel) =>
        pose.Rotation(channel, channels[channel], cohort is null ? sampledTime : (float)cohort.Time);

    /// <summary>Takes the clip's values at <paramref name="time"/>: writes the parts, or, once it poses them (which a
    /// sample that <paramref name="mayPose"/> starts), only notes the time for them to take their rotation when read.</summary>
    public void Sample(float time, bool mayPose)
    {
        sampledTime = time;
        stamp = system.NextPoseStamp();
        if (!posing && mayPose)
        {
            Pose();
        }

        for (int i = 0; i < targets.Length; i++)
        {
            // A posed part is not even looked at: that is what keeps a walking field cheap.
            if (posing && PosesChannel(i))
            {
                continue;
            }

            Transform? target = targets[i];
            if (target is null || target.IsDestroyed)
            {
                continue;
            }

            ClipChannel channel = channels[i];
            bool full = fullChannels[i];
            switch (channel.Property)
            {
                case ClipProperty.LocalPosition:
                    target.LocalPosition = full ? pose.Values(i, channel, time) : Evaluate(channel, target.LocalPosition, time);
                    break;
                case ClipProperty.LocalRotation:
                    if (full)
                    {
                        target.SetNormalizedLocalRotation(pose.Rotation(i, channel, time));
                    }
                    else
                    {
                        target.LocalEulerAngles = Evaluate(channel, target.LocalEulerAngles, time);
                    }

                    break;
                default:
                    target.LocalScale = full ? pose.Values(i, channel, time) : Evaluate(channel, target.LocalScale, time);
                    break;
            }
        }
    }

    /// <summary>Hands the posed parts their rotation of the last sample and writes them again from the next one on.</summary>
    public void StopPosing()
    {
        if (!posing)
        {
            return;
        }

        posing = false;
        PosesEverything = false;
        for (int i = 0; i < targets.Length; i++)
        {
            if (PosesChannel(i))
            {
                targets[i]!.Unpose(this);
            }
        }
    }

    /// <summary>Calls the operation of event <paramref name="index"/> on every component of the object that has it.</summary>
    public void Fire(int index)
    {
        IReadOnlyList<Component> components = controller.Object.Components;
        if (receivers is null || boundComponentCount != components.Count)
        {
            BindReceivers(components);
        }

        Receiver[] calls = receivers![index];
        for (int i = 0; i < calls.Length; i++)
        {
            Receiver receiver = calls[i];
            if (!receiver.Component.IsAlive)
            {
                continue;
            }

            try
            {
                receiver.Call();
            }
            catch (Exception ex)
            {
                controller.World.ReportFailure(receiver.Component, $"animation event '{Clip.Events[index].Operation}'", ex);
            }
        }
    }

    private bool PosesChannel(int index) => fullChannels[index] && channels[index].Property == ClipProperty.LocalRotation && targets[index] is not null;

    /// <summary>Takes its time from <paramref name="steps"/> (which has this binding's last sample time) from now on.</summary>
    public void JoinCohort(AnimationCohort steps) => cohort = steps;

    /// <summary>Samples on its own again; its parts keep the pose of <paramref name="time"/> until the next sample.</summary>
    public void LeaveCohort(float time)
    {
        if (cohort is null)
        {
            return;
        }

        sampledTime = time;
        stamp = system.NextPoseStamp();
        cohort = null;
    }

    private void Pose()
    {
        posing = true;
        PosesEverything = true;
        for (int i = 0; i < targets.Length; i++)
        {
            if (PosesChannel(i))
            {
                targets[i]!.PoseBy(this, i);
            }
            else
            {
                PosesEverything = false;
            }
        }
    }

    private static Vector3 Evaluate(ClipChannel channel, Vector3 current, float time) => new(
        channel.X?.Evaluate(time) ?? current.X,
        channel.Y?.Evaluate(time) ?? current.Y,
        channel.Z?.Evaluate(time) ?? current.Z);

    private static Transform? Resolve(Transform root, string path)
    {
        Transform? at = root;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            at = at.Find(part);
            if (at is null)
            {
                return null;
            }
        }

        return at;
    }

    private void BindReceivers(IReadOnlyList<Component> components)
    {
        // Rebuilt only when components were added or removed since the last binding.
        IReadOnlyList<ClipEvent> events = Clip.Events;
        receivers = new Receiver[events.Count][];
        boundComponentCount = components.Count;
        var found = new List<Receiver>();
        for (int e = 0; e < events.Count; e++)
        {
            found.Clear();
            foreach (Component component in components)
            {
                var method = OperationLookup.Find(component.GetType(), events[e].Operation);
                if (method is not null)
                {
                    found.Add(new Receiver(component, method.CreateDelegate<Action>(component)));
                }
            }

            if (found.Count == 0)
            {
                controller.World.Log.Warning(
                    $"Animation event '{events[e].Operation}' of clip '{Clip.Name}' on '{controller.Object.Name}' has no receiver.");
            }

            receivers[e] = [.. found];
        }
    }

    private readonly record struct Receiver(Component Component, Action Call);
}
