/*
 * Checks the order in which objects wake when one component's Awake clones a template while the
 * scene is still being built. Cloner and Recorder write to one shared list, and the test compares
 * that list with the expected sequence once the host has loaded the scene.
 */
using Underline.Platform;

namespace Underline.Tests.Platform;

public class NestedBuildTests
{
    private sealed class Cloner(List<string> log) : Component
    {
        public Template Template = null!;

        protected internal override void Awake()
        {
            log.Add("cloner starts");
            var clone = Template.Instantiate(Transform);
            // Woke is read straight after Instantiate returns, which shows that the clone's Awake
            // ran inside that call and was not queued behind the scene's.
            log.Add(clone.GetComponent<Recorder>()!.Woke ? "clone awake on return" : "clone asleep on return");
            log.Add("cloner ends");
        }
    }

    private sealed class Recorder(List<string> log, string name) : Component
    {
        public bool Woke;

        protected internal override void Awake()
        {
            Woke = true;
            log.Add(name + " wakes");
        }
    }

    [Fact(DisplayName = "A template cloned in an Awake wakes at once, and the rest of the scene waits for that Awake to finish")]
    public void CloneInAwakeKeepsSceneOrder()
    {
        var log = new List<string>();
        TestScenes.Host(s =>
        {
            var cloner = new GameObject(s, "cloner").AddComponent(new Cloner(log));
            // Set after AddComponent has returned, so this works only because Awake waits until
            // the build is over; an earlier Awake would find Template null.
            cloner.Template = new Template("clone", parent =>
            {
                var o = new GameObject("clone", parent);
                o.AddComponent(new Recorder(log, "clone"));
                return o;
            });
            new GameObject(s, "later").AddComponent(new Recorder(log, "later"));
        });
        Assert.Equal(new[] { "cloner starts", "clone wakes", "clone awake on return", "cloner ends", "later wakes" }, log);
    }
}
