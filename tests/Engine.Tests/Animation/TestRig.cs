/*
 * Supplies a small skeleton as YAML text and parses it into `SkeletonData`, giving animation tests
 * a rig whose poses can be worked out by hand.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>A tiny rig: a root, an arm on it and a hand on the arm, with keyed animations for the tests.</summary>
static class TestRig
{
    /// <summary>
    /// The closing quotes stand at the left margin, so the indentation that YAML depends on is kept
    /// as written. Run and Attack set a duration beyond their last event (0.5 after 0.35, 0.6 after
    /// 0.3), while Wave gives none and has its last key at 1. Lift has a single key, so it has
    /// nothing to interpolate between.
    /// </summary>
    public const string Yaml = """
skeleton: Test
bones:
  - { name: root }
  - { name: arm, parent: root, x: 1, y: 0 }
  - { name: hand, parent: arm, x: 2, y: 0 }
slots:
  - { name: body, bone: root, attachment: body }
  - { name: eye, bone: arm, attachment: open, color: "#FFFFFF" }
events: [footstep, recovery]
skins:
  default:
    body:
      body: { shape: circle, radius: 0.5, color: "#FF0000" }
    eye:
      open: { shape: rect, width: 1, height: 0.5 }
      shut: { shape: rect, width: 1, height: 0.1 }
  Gold:
    body:
      body: { shape: circle, radius: 0.5, color: "#FFD700" }
animations:
  Wave:
    bones:
      arm:
        rotate: [ { time: 0, angle: 0 }, { time: 1, angle: 90 } ]
  Slide:
    bones:
      arm:
        translate: [ { time: 0, x: 0, y: 0 }, { time: 1, x: 0, y: 4 } ]
  Lift:
    bones:
      arm:
        translate: [ { time: 0, x: 0, y: 10 } ]
  Run:
    duration: 0.5
    bones:
      root:
        rotate: [ { time: 0, angle: 10 } ]
    events: [ { time: 0.1, name: footstep }, { time: 0.35, name: footstep } ]
  Blink:
    slots:
      eye:
        attachment: [ { time: 0, name: shut }, { time: 0.2, name: open } ]
        color: [ { time: 0, color: "#000000" }, { time: 0.2, color: "#FFFFFF" } ]
  Attack:
    duration: 0.6
    events: [ { time: 0.3, name: recovery } ]
""";

    public static SkeletonData Data() => SkeletonDataLoader.Parse(Yaml, "Test.rig");
}
