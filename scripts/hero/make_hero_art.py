#!/usr/bin/env python3
"""Writes the hero's template, animator controller and clips (content/templates, content/animation/hero).

The rig follows content/pictures/characters/README.md: every part hangs from its joint, and its picture
(centred, 100 px per unit) is offset from the joint so that the part lands where the rig canvas puts it.
Run from the repository root: python3 scripts/hero/make_hero_art.py
"""
import json
import os

PIX = 100.0            # pixels per unit of the part pictures
RIG_SCALE = 0.42       # hero about 2 units tall at hero size 1
GROUND = (256, 500)    # rig point that stands on the graph
ANIM = "animation/hero/"
PICS = "pictures/characters/"

# part: (picture box origin, picture size, joint in rig px, parent)
PARTS = {
    "Body":     ((112, 270), (288, 214), (256, 440), None),
    "Tail":     ((296, 276), (168, 180), (326, 428), "Body"),
    "LegLeft":  ((152, 398), (100, 114), (210, 412), "Body"),
    "LegRight": ((260, 398), (100, 114), (302, 412), "Body"),
    "Head":     ((110, 58), (292, 284), (256, 322), "Body"),
    "EarLeft":  ((118, 28), (128, 142), (192, 136), "Head"),
    "EarRight": ((266, 28), (128, 142), (320, 136), "Head"),
    "EyeLeft":  ((164, 158), (72, 84), (200, 200), "Head"),
    "EyeRight": ((276, 158), (72, 84), (312, 200), "Head"),
}
PICTURE = {
    "Body": "body", "Tail": "tail", "LegLeft": "leg_left", "LegRight": "leg_right", "Head": "head",
    "EarLeft": "ear_left", "EarRight": "ear_right",
}
# back to front
ORDER = {"Tail": 1, "LegLeft": 2, "LegRight": 3, "Body": 4, "EarLeft": 5, "EarRight": 6, "Head": 7,
         "EyeLeft": 8, "EyeRight": 8}
HERO_LAYER = 4


def rel(p, origin):
    return [round((p[0] - origin[0]) / PIX, 4), round((origin[1] - p[1]) / PIX, 4)]


def joint_of(name):
    parent = PARTS[name][3]
    return GROUND if parent is None else PARTS[parent][2]


REST = {name: rel(PARTS[name][2], joint_of(name)) for name in PARTS}
PATH = {}
for name in PARTS:
    chain, n = [], name
    while n is not None:
        chain.append(n)
        n = PARTS[n][3]
    PATH[name] = "/".join(reversed(chain))


def centre_from_joint(name):
    (bx, by), (w, h), joint, _ = PARTS[name]
    return rel((bx + w / 2, by + h / 2), joint)


class Builder:
    def __init__(self):
        self.objects = []
        self.next_id = 1

    def nid(self):
        i = self.next_id
        self.next_id += 1
        return i

    def obj(self, name, parent=None, position=(0, 0), scale=None, active=True, components=()):
        o = {"id": self.nid(), "name": name}
        if parent is not None:
            o["parent"] = parent["id"]
        if not active:
            o["active"] = False
        t = {"position": list(position)}
        if scale is not None:
            t["scale"] = list(scale)
        o["transform"] = t
        o["components"] = []
        for c in components:
            c = dict(c)
            c["id"] = self.nid()
            o["components"].append(c)
        self.objects.append(o)
        return o


def sprite(picture, order, color=None, layer=HERO_LAYER):
    fields = {"sprite": {"asset": picture}, "sortingLayerID": layer, "sortingOrder": order}
    if color:
        fields["color"] = color
    return {"type": "SpriteRenderer", "fields": fields}


def comp_id(o, type_name):
    for c in o["components"]:
        if c["type"] == type_name:
            return c["id"]
    raise KeyError(type_name)


def particles(lifetime, speed, size, count_rate, color, gravity, spread, end_color, layer=HERO_LAYER, order=20):
    return {"type": "ParticleSystem", "fields": {
        "duration": 0.15, "loop": False, "playOnAwake": True, "startLifetime": lifetime, "startSpeed": speed,
        "startSize": size, "emissionRate": count_rate, "startColor": color, "endColor": end_color,
        "endSizeMultiplier": 1.8, "gravityModifier": gravity, "spreadDegrees": spread, "shapeRadius": 0.1,
        "sortingLayerID": layer, "sortingOrder": order}}


def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def effect_template(name, comps, lifetime):
    b = Builder()
    b.obj(name, components=comps)
    return {"objects": b.objects}


def hero_template():
    b = Builder()
    hero_fields = {}
    root = b.obj("Tavik", components=[{"type": "Hero", "fields": hero_fields},
                                        {"type": "GraphTraveler", "fields": {}},
                                        {"type": "BoxCollider2D", "fields": {"size": [1.4, 1.9], "offset": [0, 0.95]}}])
    shadow = b.obj("Shadow", root)
    simple = b.obj("ShadowSimple", shadow, position=(0, -0.043), scale=(RIG_SCALE, RIG_SCALE, 1),
                   components=[sprite(PICS + "tavik_shadow_simple.png", 0, "#ffffff00")])
    soft = b.obj("ShadowComplex", shadow, scale=(RIG_SCALE * 1.1, RIG_SCALE, 1),
                 components=[sprite(PICS + "tavik_shadow_soft.png", 0, "#ffffff00")])
    glow = b.obj("Glow", root, position=(0, 0.95), scale=(3.0, 3.0, 1), active=False,
                 components=[sprite("pictures/world/glow_dot.png", -1, "#fff3a0c0")])
    container = b.obj("Container", root)
    graphics = b.obj("Graphics", container, scale=(RIG_SCALE, RIG_SCALE, 1), components=[
        {"type": "Animator", "fields": {"runtimeAnimatorController": {"asset": ANIM + "Tavik.controller.json"}}},
        {"type": "TavikAnimator", "fields": {}},
        {"type": "TavikSkin", "fields": {}},
    ])
    made = {}
    sprites = []
    skin_renderers, tavik_pics, brother_pics = [], [], []
    eyes, irises = [], []
    for name in PARTS:
        parent = graphics if PARTS[name][3] is None else made[PARTS[name][3]]
        joint = b.obj(name, parent, position=REST[name])
        made[name] = joint
        if name.startswith("Eye"):
            side = "left" if name == "EyeLeft" else "right"
            iris = b.obj("Iris", joint, components=[sprite(PICS + "tavik_eye_%s_open.png" % side, ORDER[name])])
            closed = b.obj("Closed", joint, active=False,
                           components=[sprite(PICS + "tavik_eye_%s_closed.png" % side, ORDER[name])])
            for o, state in ((iris, "open"), (closed, "closed")):
                rid = comp_id(o, "SpriteRenderer")
                sprites.append({"ref": rid})
                skin_renderers.append({"ref": rid})
                tavik_pics.append({"asset": PICS + "tavik_eye_%s_%s.png" % (side, state)})
                brother_pics.append({"asset": PICS + "brother_eye_%s_%s.png" % (side, state)})
            eyes.append(joint)
            irises.append({"ref": iris["id"]})
            continue
        pic = PICTURE[name]
        art = b.obj("Sprite", joint, position=centre_from_joint(name),
                    components=[sprite(PICS + "tavik_%s.png" % pic, ORDER[name])])
        rid = comp_id(art, "SpriteRenderer")
        sprites.append({"ref": rid})
        skin_renderers.append({"ref": rid})
        tavik_pics.append({"asset": PICS + "tavik_%s.png" % pic})
        brother_pics.append({"asset": PICS + "brother_%s.png" % pic})
    for o, kind in ((simple, "simple"), (soft, "soft")):
        skin_renderers.append({"ref": comp_id(o, "SpriteRenderer")})
        tavik_pics.append({"asset": PICS + "tavik_shadow_%s.png" % kind})
        brother_pics.append({"asset": PICS + "brother_shadow_%s.png" % kind})
    feet = b.obj("FootDust", root, position=(0, 0.02), components=[
        particles(0.45, 0.6, 0.07, 0, "#f3ead8d0", -0.05, 70, "#f3ead800", order=-1)])
    for c in feet["components"]:
        c["fields"]["playOnAwake"] = False
        c["fields"]["spreadDegrees"] = 120
    skin = graphics["components"][2]["fields"]
    skin["renderers"] = skin_renderers
    skin["tavikSprites"] = tavik_pics
    skin["brotherSprites"] = brother_pics
    ta = graphics["components"][1]["fields"]
    ta["hero"] = {"ref": root["components"][0]["id"]}
    ta["graphTraveler"] = {"ref": root["components"][1]["id"]}
    audio = "audio/sfx/"
    steps = [{"asset": audio + "step_%d.ogg" % i} for i in (1, 2, 3)]
    hero_fields.update({
        "shadow": {"ref": shadow["id"]},
        "shadowSimple": {"ref": comp_id(simple, "SpriteRenderer")},
        "shadowComplex": {"ref": comp_id(soft, "SpriteRenderer")},
        "tavikContainer": {"ref": container["id"]},
        "jumpFlyAnimation": {"asset": ANIM + "Tavik_Fly.clip.json"},
        "turnAroundAnimation": {"asset": ANIM + "Tavik_Turn.clip.json"},
        "kickAnimation": {"asset": ANIM + "Tavik_Kick.clip.json"},
        "pressButtonFloorAnimation": {"asset": ANIM + "Tavik_PressButtonFloor.clip.json"},
        "animator": {"ref": graphics["components"][0]["id"]},
        "graphTraveler": {"ref": root["components"][1]["id"]},
        "eyeIrises": irises,
        "spriteRenderers": sprites,
        "tavikGlow": {"ref": glow["id"]},
        "SfxJump": {"asset": audio + "jump.ogg"},
        "SfxWoosh": {"asset": audio + "whoosh.ogg"},
        "SfxKick": {"asset": audio + "pop.ogg"},
        "SfxTeleport": {"asset": audio + "teleport.ogg"},
        "footstepEmmiters": [{"ref": comp_id(feet, "ParticleSystem")}],
        "landingParticles": {"asset": "templates/TavikDust.json"},
        "jumpingParticles": {"asset": "templates/TavikDust.json"},
        "KickParticles": {"asset": "templates/TavikKickStars.json"},
    })
    for m in ("Grass", "Stone", "Wood", "Metal", "Snow", "Glass", "Plastic"):
        hero_fields["SfxLand" + m] = {"asset": audio + "land.ogg"}
        hero_fields["SfxFootStep" + m] = steps
    return {"objects": b.objects}


# ---------------------------------------------------------------- clips

def curve(path, prop, keys, interp="smooth", component="Transform"):
    return {"path": path, "component": component, "property": prop, "interpolation": interp,
            "keys": [[round(t, 4), round(v, 4)] for t, v in keys]}


def active(path, keys):
    return curve(path, "active", keys, "constant", "GameObject")


def pos_y(part, keys):
    return curve(PATH[part], "localPosition.y", [(t, REST[part][1] + dy) for t, dy in keys])


def pos_x(part, keys):
    return curve(PATH[part], "localPosition.x", [(t, REST[part][0] + dx) for t, dx in keys])


def rot(part, keys):
    return curve(PATH[part], "localEulerAngles.z", keys)


def scl(part, axis, keys):
    return curve(PATH[part], "localScale." + axis, keys)


def root_scale(axis, keys):
    return curve("", "localScale." + axis, [(t, v * RIG_SCALE) for t, v in keys])


def eyes_closed(keys):
    out = []
    for side in ("EyeLeft", "EyeRight"):
        out.append(active(PATH[side] + "/Closed", keys))
        out.append(active(PATH[side] + "/Iris", [(t, 1 - v) for t, v in keys]))
    return out


def rest_pose(t_end):
    """Keys that bring every animated part home, so a clip never leaves a pose behind."""
    out = [root_scale("x", [(0, 1), (t_end, 1)]), root_scale("y", [(0, 1), (t_end, 1)])]
    for p in ("Body",):
        out += [pos_y(p, [(0, 0), (t_end, 0)]), rot(p, [(0, 0), (t_end, 0)]), scl(p, "x", [(0, 1), (t_end, 1)]),
                scl(p, "y", [(0, 1), (t_end, 1)])]
    for p in ("Head", "Tail", "LegLeft", "LegRight", "EarLeft", "EarRight"):
        out.append(rot(p, [(0, 0), (t_end, 0)]))
    out.append(pos_y("Head", [(0, 0), (t_end, 0)]))
    out += eyes_closed([(0, 0)])
    return out


def merge(base, extra):
    """Curves in extra replace the base curves of the same path and property."""
    key = lambda c: (c["path"], c["component"], c["property"])
    seen = {key(c) for c in extra}
    return [c for c in base if key(c) not in seen] + extra


def ev(t, fn, **arg):
    e = {"time": round(t, 4), "function": fn}
    e.update(arg)
    return e


def clip(name, length, loop, curves, events=()):
    return {"name": name, "length": length, "loop": loop, "curves": merge(rest_pose(length), curves),
            "events": list(events)}


def clips():
    c = {}
    c["Idle"] = clip("Tavik_Idle", 2.4, True, [
        scl("Body", "y", [(0, 1), (1.2, 1.03), (2.4, 1)]),
        scl("Body", "x", [(0, 1), (1.2, 0.99), (2.4, 1)]),
        pos_y("Head", [(0, 0), (1.2, 0.03), (2.4, 0)]),
        rot("Head", [(0, 0), (0.6, 1.5), (1.8, -1.5), (2.4, 0)]),
        rot("Tail", [(0, -5), (1.2, 6), (2.4, -5)]),
        rot("EarLeft", [(0, 0), (1.0, 3), (2.4, 0)]),
        rot("EarRight", [(0, 0), (1.4, -3), (2.4, 0)]),
    ])
    c["Blink"] = clip("Tavik_Blink", 0.2, False, eyes_closed([(0, 1), (0.14, 0)]) + [
        scl("Body", "y", [(0, 1), (0.2, 1)])])
    c["WalkStart"] = clip("Tavik_WalkStart", 0.25, False, [
        rot("Body", [(0, 0), (0.25, -4)]),
        scl("Body", "y", [(0, 1), (0.12, 0.94), (0.25, 1)]),
        rot("LegLeft", [(0, 0), (0.25, 18)]),
        rot("LegRight", [(0, 0), (0.25, -18)]),
    ], [ev(0.24, "StartWalk")])
    w = 0.8
    c["Walk"] = clip("Tavik_Walk", w, True, [
        pos_y("Body", [(0, 0), (0.2, 0.09), (0.4, 0), (0.6, 0.09), (0.8, 0)]),
        scl("Body", "y", [(0, 0.96), (0.2, 1.03), (0.4, 0.96), (0.6, 1.03), (0.8, 0.96)]),
        rot("Body", [(0, -4), (0.4, -2), (0.8, -4)]),
        rot("LegLeft", [(0, 18), (0.4, -18), (0.8, 18)]),
        rot("LegRight", [(0, -18), (0.4, 18), (0.8, -18)]),
        rot("Head", [(0, 2), (0.2, -1), (0.4, 2), (0.6, -1), (0.8, 2)]),
        rot("Tail", [(0, 10), (0.4, -6), (0.8, 10)]),
        rot("EarLeft", [(0, 4), (0.4, -2), (0.8, 4)]),
        rot("EarRight", [(0, -2), (0.4, 4), (0.8, -2)]),
    ], [ev(0.2, "FootStep"), ev(0.6, "FootStep")])
    c["Turn"] = clip("Tavik_Turn", 0.4, False, [
        root_scale("x", [(0, 1), (0.2, 0.08), (0.4, 1)]),
        scl("Body", "y", [(0, 1), (0.2, 1.06), (0.4, 1)]),
        rot("Tail", [(0, 0), (0.2, 15), (0.4, 0)]),
    ], [ev(0.2, "TurnAroundMiddle"), ev(0.39, "EndTurnAround")])
    c["JumpStart"] = clip("Tavik_JumpStart", 0.35, False, [
        scl("Body", "y", [(0, 1), (0.2, 0.82), (0.3, 1.12), (0.35, 1.1)]),
        scl("Body", "x", [(0, 1), (0.2, 1.1), (0.3, 0.94), (0.35, 0.95)]),
        pos_y("Head", [(0, 0), (0.2, -0.12), (0.35, 0.04)]),
        rot("LegLeft", [(0, 0), (0.2, 12), (0.35, 20)]),
        rot("LegRight", [(0, 0), (0.2, -12), (0.35, -10)]),
        rot("EarLeft", [(0, 0), (0.35, 14)]),
        rot("EarRight", [(0, 0), (0.35, -14)]),
    ], [ev(0.25, "Jump", int=1), ev(0.3, "AnimationCallback", int=1)])
    c["Fly"] = clip("Tavik_Fly", 1.0, False, [
        scl("Body", "y", [(0, 1.1), (0.5, 1.0), (1.0, 1.04)]),
        scl("Body", "x", [(0, 0.95), (0.5, 1.0), (1.0, 0.98)]),
        rot("Body", [(0, -6), (0.5, 0), (1.0, 4)]),
        rot("LegLeft", [(0, 20), (0.5, 28), (1.0, 10)]),
        rot("LegRight", [(0, -10), (0.5, -24), (1.0, -6)]),
        rot("Tail", [(0, 20), (0.5, 30), (1.0, 10)]),
        rot("EarLeft", [(0, 14), (1.0, 20)]),
        rot("EarRight", [(0, -14), (1.0, -20)]),
        rot("Head", [(0, 0), (0.5, 4), (1.0, -3)]),
    ])
    c["Land"] = clip("Tavik_Land", 0.35, False, [
        scl("Body", "y", [(0, 1.0), (0.08, 0.84), (0.2, 1.05), (0.35, 1)]),
        scl("Body", "x", [(0, 1.0), (0.08, 1.1), (0.2, 0.97), (0.35, 1)]),
        pos_y("Head", [(0, 0), (0.08, -0.1), (0.35, 0)]),
    ], [ev(0.0, "Land")])
    c["Teleport"] = clip("Tavik_Teleport", 1.5, False, [
        scl("Body", "y", [(0, 1), (0.15, 0.86), (0.35, 1.12), (0.6, 1)]),
        root_scale("x", [(0, 1), (0.6, 1), (1.15, 0)]),
        root_scale("y", [(0, 1), (0.6, 1), (1.15, 0)]),
        rot("Body", [(0, 0), (0.5, 0), (1.15, 540)]),
        rot("EarLeft", [(0, 0), (0.35, 18), (1.15, 18)]),
        rot("EarRight", [(0, 0), (0.35, -18), (1.15, -18)]),
        rot("Tail", [(0, 0), (0.35, 25), (1.15, 25)]),
    ] + eyes_closed([(0, 0), (0.3, 1), (0.6, 0)]),
        [ev(0.05, "BeginTeleportAnimation"), ev(0.3, "TeleportEffect"), ev(0.6, "HideShadow"), ev(1.2, "TeleportExit")])
    c["Sniff"] = clip("Tavik_Sniff", 1.2, False, [
        rot("Head", [(0, 0), (0.2, -9), (0.35, -5), (0.5, -9), (0.65, -5), (0.95, 0), (1.2, 0)]),
        pos_y("Head", [(0, 0), (0.2, -0.08), (0.8, -0.06), (1.2, 0)]),
        rot("EarLeft", [(0, 0), (0.3, -8), (0.9, -8), (1.2, 0)]),
        rot("EarRight", [(0, 0), (0.3, 8), (0.9, 8), (1.2, 0)]),
        rot("Tail", [(0, 0), (0.4, 14), (0.8, -8), (1.2, 0)]),
    ], [ev(0.3, "Sniff")])
    c["Touch"] = clip("Tavik_Touch", 0.8, False, [
        pos_y("Body", [(0, 0), (0.25, 0.4), (0.5, 0), (0.8, 0)]),
        scl("Body", "y", [(0, 1), (0.06, 0.88), (0.25, 1.1), (0.5, 0.9), (0.65, 1.02), (0.8, 1)]),
        scl("Body", "x", [(0, 1), (0.06, 1.08), (0.25, 0.94), (0.5, 1.08), (0.8, 1)]),
        rot("LegLeft", [(0, 0), (0.25, 14), (0.5, 0)]),
        rot("LegRight", [(0, 0), (0.25, -14), (0.5, 0)]),
        rot("EarLeft", [(0, 0), (0.25, 16), (0.45, -6), (0.8, 0)]),
        rot("EarRight", [(0, 0), (0.25, -16), (0.45, 6), (0.8, 0)]),
        rot("Tail", [(0, 0), (0.2, 25), (0.4, -20), (0.6, 15), (0.8, 0)]),
    ] + eyes_closed([(0, 0), (0.2, 1), (0.5, 0)]))
    c["Sleep"] = clip("Tavik_Sleep", 3.0, True, [
        rot("Head", [(0, 10), (1.5, 12), (3.0, 10)]),
        pos_y("Head", [(0, -0.1), (1.5, -0.06), (3.0, -0.1)]),
        scl("Body", "y", [(0, 0.95), (1.5, 1.0), (3.0, 0.95)]),
        rot("EarLeft", [(0, 10), (3.0, 10)]),
        rot("EarRight", [(0, 6), (3.0, 6)]),
        rot("Tail", [(0, -10), (3.0, -10)]),
    ] + eyes_closed([(0, 1)]))
    c["Wake"] = clip("Tavik_Wake", 1.0, False, [
        rot("Head", [(0, 10), (0.5, -4), (1.0, 0)]),
        pos_y("Head", [(0, -0.1), (0.4, 0.06), (1.0, 0)]),
        scl("Body", "y", [(0, 0.95), (0.4, 1.15), (0.7, 0.97), (1.0, 1)]),
        rot("EarLeft", [(0, 10), (0.4, -6), (1.0, 0)]),
        rot("EarRight", [(0, 6), (0.4, 6), (1.0, 0)]),
    ] + eyes_closed([(0, 1), (0.3, 0)]))
    c["Grabbed"] = clip("Tavik_Grabbed", 1.0, True, [
        rot("LegLeft", [(0, 12), (0.5, -12), (1.0, 12)]),
        rot("LegRight", [(0, -12), (0.5, 12), (1.0, -12)]),
        rot("Body", [(0, 4), (0.5, -4), (1.0, 4)]),
        scl("Body", "y", [(0, 1.08), (1.0, 1.08)]),
        rot("Tail", [(0, -20), (0.5, -30), (1.0, -20)]),
    ])
    c["Hug"] = clip("Tavik_Hug", 1.2, False, [
        scl("Body", "x", [(0, 1), (0.3, 1.1), (0.9, 1.1), (1.2, 1)]),
        scl("Body", "y", [(0, 1), (0.3, 0.94), (0.9, 0.94), (1.2, 1)]),
        rot("Head", [(0, 0), (0.3, 6), (0.9, 6), (1.2, 0)]),
        rot("Tail", [(0, 0), (0.3, 20), (0.6, -10), (0.9, 20), (1.2, 0)]),
    ] + eyes_closed([(0, 0), (0.3, 1), (0.9, 0)]))
    c["Kick"] = clip("Tavik_Kick", 0.7, False, [
        rot("LegRight", [(0, 0), (0.3, -20), (0.4, 55), (0.55, 30), (0.7, 0)]),
        rot("Body", [(0, 0), (0.3, 5), (0.4, -6), (0.7, 0)]),
        rot("Tail", [(0, 0), (0.4, 20), (0.7, 0)]),
    ], [ev(0.4, "Kick")])
    c["PressButtonFloor"] = clip("Tavik_PressButtonFloor", 0.8, False, [
        scl("Body", "y", [(0, 1), (0.3, 0.9), (0.45, 0.8), (0.6, 1.05), (0.8, 1)]),
        rot("Head", [(0, 0), (0.3, -10), (0.6, 0)]),
        rot("LegLeft", [(0, 0), (0.35, 20), (0.45, 0)]),
    ], [ev(0.45, "TriggerAnimation")])
    c["Balance"] = clip("Tavik_Balance", 1.2, True, [
        rot("Body", [(0, -7), (0.6, 7), (1.2, -7)]),
        rot("Tail", [(0, 20), (0.6, -20), (1.2, 20)]),
        rot("EarLeft", [(0, -8), (0.6, 8), (1.2, -8)]),
        rot("EarRight", [(0, -8), (0.6, 8), (1.2, -8)]),
    ])
    return c


TRIGGERS = ["TurnAround", "Jump", "InstantJump", "Drop", "Landed", "InstantLand", "FinishLevel", "Sniff",
            "EyeBlink", "Touch", "WakeUp", "Sleeping", "Grabbed", "Hug", "GoSleep", "Kick",
            "PressButtonFloor", "StartRollBalancing", "EndCustomAnimation"]


def controller(c):
    params = [{"name": t, "type": "trigger"} for t in TRIGGERS]
    params += [{"name": "Walk", "type": "bool", "default": False},
               {"name": "VelocityX", "type": "float", "default": 0},
               {"name": "VelocityY", "type": "float", "default": 0}]
    states = [{"name": k, "clip": ANIM + v["name"] + ".clip.json"} for k, v in c.items()]

    # Cuts, not cross-fades: no transition starts during a fade, and a turn or a jump held back by one would
    # miss the moment its task expects the clip's events. Every clip begins and ends in the rest pose instead.
    def tr(src, dst, *conds, duration=0.0, exit_time=None):
        t = {"from": src, "to": dst, "duration": duration}
        if exit_time is not None:
            t["exitTime"] = exit_time
        if conds:
            t["conditions"] = [{"parameter": p, "mode": m} for p, m in conds]
        return t

    trans = [
        tr("AnyState", "Turn", ("TurnAround", "trigger")),
        tr("AnyState", "JumpStart", ("Jump", "trigger")),
        tr("AnyState", "Fly", ("InstantJump", "trigger")),
        tr("AnyState", "Fly", ("Drop", "trigger")),
        tr("AnyState", "Teleport", ("FinishLevel", "trigger")),
        tr("AnyState", "Grabbed", ("Grabbed", "trigger")),
        tr("AnyState", "Sleep", ("Sleeping", "trigger")),
        tr("AnyState", "Sleep", ("GoSleep", "trigger")),
        tr("AnyState", "Kick", ("Kick", "trigger")),
        tr("AnyState", "PressButtonFloor", ("PressButtonFloor", "trigger")),
        tr("AnyState", "Hug", ("Hug", "trigger")),
        tr("AnyState", "Balance", ("StartRollBalancing", "trigger")),
        tr("Idle", "WalkStart", ("Walk", "true")),
        tr("Idle", "Sniff", ("Sniff", "trigger")),
        tr("Idle", "Touch", ("Touch", "trigger")),
        tr("Idle", "Blink", ("EyeBlink", "trigger")),
        tr("Blink", "WalkStart", ("Walk", "true")),
        tr("Blink", "Idle", exit_time=1),
        tr("WalkStart", "Idle", ("Walk", "false")),
        tr("WalkStart", "Walk", exit_time=1),
        tr("Walk", "Idle", ("Walk", "false")),
        tr("Turn", "Idle", exit_time=1),
        tr("JumpStart", "Fly", exit_time=1),
        tr("Fly", "Land", ("Landed", "trigger")),
        tr("Fly", "Idle", ("InstantLand", "trigger")),
        tr("Land", "Idle", exit_time=1),
        tr("Sniff", "Idle", exit_time=1),
        tr("Sniff", "WalkStart", ("Walk", "true")),
        tr("Touch", "Idle", exit_time=1),
        tr("Sleep", "Wake", ("WakeUp", "trigger")),
        tr("Wake", "Idle", exit_time=1),
        tr("Grabbed", "Fly", ("Drop", "trigger")),
        tr("Hug", "Idle", exit_time=1),
        tr("Kick", "Idle", exit_time=1),
        tr("PressButtonFloor", "Idle", exit_time=1),
        tr("Balance", "Idle", ("EndCustomAnimation", "trigger")),
        tr("Grabbed", "Idle", ("EndCustomAnimation", "trigger")),
    ]
    return {"name": "Tavik", "parameters": params, "defaultState": "Idle", "states": states, "transitions": trans}


def main():
    root = "content"
    write(os.path.join(root, "templates/Tavik.json"), hero_template())
    write(os.path.join(root, "templates/TavikDust.json"), effect_template(
        "TavikDust", [particles(0.5, 1.0, 0.09, 120, "#f6eedcd8", -0.1, 100, "#f6eedc00")], 0.5))
    write(os.path.join(root, "templates/TavikKickStars.json"), effect_template(
        "TavikKickStars", [particles(0.5, 2.0, 0.08, 100, "#fff27ae0", 0.3, 60, "#ffb34700")], 0.5))
    write(os.path.join(root, "templates/TavikTeleportEffect.json"), effect_template(
        "TavikTeleportEffect", [particles(0.9, 2.2, 0.12, 160, "#fff8c8ff", 0.0, 360, "#9ad8ff00", order=30)], 0.9))
    c = clips()
    for v in c.values():
        write(os.path.join(root, ANIM + v["name"] + ".clip.json"), v)
    write(os.path.join(root, ANIM + "Tavik.controller.json"), controller(c))


if __name__ == "__main__":
    main()
