"""Writes the enemy, hazard, drop and scenery templates and the fifty wave sets under
src/Skyburst/Data/Resources; with --table, prints the wave table of docs/WAVES.md instead."""
import json, os, shutil, sys
R = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'src', 'Skyburst', 'Data', 'Resources')
TABLE_ONLY = '--table' in sys.argv
def w(path, obj):
    if TABLE_ONLY: return
    full = os.path.join(R, path + '.json')
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, 'w') as f:
        json.dump(obj, f, indent=2, ensure_ascii=False); f.write('\n')

for d in [] if TABLE_ONLY else ['Enemy','EnemyBullet','Effect','Reward','Prop','Stone','Forward','Obstacle','LevelAssets','Formation']:
    shutil.rmtree(os.path.join(R, d), ignore_errors=True)

def sr(sprite, order=5, color=None, additive=None):
    c = {"type": "SpriteRenderer", "sprite": sprite, "sortingOrder": order}
    if color: c["color"] = color
    if additive: c["additive"] = True
    return c
BODY = {"type": "Rigidbody2D", "isKinematic": True}
def circle(r): return {"type": "CircleCollider2D", "radius": r, "isTrigger": True}
def box(x, y): return {"type": "BoxCollider2D", "size": [x, y], "isTrigger": True}
def frames(stem, n): return [f"{stem}{i}" for i in range(n)]
def anim(states, default=None, enabled=True):
    a = {"type": "Animator", "states": states}
    if default: a["defaultState"] = default
    if not enabled: a["enabled"] = False
    return a
def part(name, pos):  # a point or part released with its enemy's death and gone with it
    return {"name": name, "position": pos, "components": [{"type": "ObjNullParentDestroy"}]}
def reward(random, k1=None, k2=None, k3=None, attack=False, skill=False, rng=0.8):
    c = {"type": "Reward", "random": random, "rewardRange": rng}
    for i, k in enumerate([k1, k2, k3], 1):
        if k: c[f"reward{i}TakeEffect"] = True; c[f"reward{i}Min"] = k[0]; c[f"reward{i}Max"] = k[1]
    if attack: c["AttackPropTakeEffect"] = True
    if skill: c["SkillPropTakeEffect"] = True
    return c
def enemy(hp, boom=(0, 0), scale=1.0, sort=15):
    return {"type": "Enemy", "hp": hp, "boomVector3": [boom[0], boom[1], 0], "boomScale": [scale, scale, 1], "sort": sort}
def fall(speed, rnd=True, lock=True):
    c = {"type": "EnemyPanel1", "speed": speed}
    if not rnd: c["isRandomPosition"] = False
    if not lock: c["lockY"] = False
    return c

TOP = [0, 6.4, 0]
# ---------------- enemy bullets ----------------
def ebullet(name, sprite, r, extra):
    w("EnemyBullet/" + name, {"name": name, "tag": "EnemyBullet", "components": [sr(sprite, 12), BODY, circle(r)] + extra})
ebullet("Round", "ebullet/round", 0.12, [{"type": "ObjVisableDestory"}])
ebullet("Star", "ebullet/star", 0.14, [{"type": "ObjVisableDestory"}, {"type": "ObjRatate", "rotateSpeed": 360}])
ebullet("Big", "ebullet/big", 0.22, [{"type": "ObjVisableDestory"}])
ebullet("Needle", "ebullet/needle", 0.1, [{"type": "EnemyBulletNormal"}])

# ---------------- effects ----------------
BOOM_LEN = 0.22233333
def effect(name, stem, n, length, scale=1.0, order=15, extra=None, state="Boom"):
    w("Effect/" + name, {"name": name, "scale": [scale, scale, 1], "components": [
        sr(stem + "0", order, additive=True),
        anim([{"name": state, "length": length, "frames": frames(stem, n)}])] + (extra or [])})
effect("Boom1", "fx/boom", 8, BOOM_LEN)
effect("BossBoom", "fx/bossboom", 8, BOOM_LEN, 1.6, 16)
effect("BossSpark", "fx/spark", 6, BOOM_LEN, 1.4, 16)
effect("BossRing", "fx/ring", 6, BOOM_LEN, 1.8, 16)
# The ship's explosion: "TestBoom" plays once; PlayerBoom removes it after that and jolts the camera.
effect("PlayerBoom", "fx/playerboom", 8, 0.8, 1.5, 30, state="TestBoom", extra=[
    {"type": "AudioSource", "clip": "death", "playOnAwake": True},
    {"type": "ObjStartShake"},
    {"type": "PlayerBoom", "animator": ".", "joltCamera": True},
    {"type": "ObjDestroy", "destroyTime": 1.5}])
w("Effect/EnemyPanel4Effct2", {"name": "EnemyPanel4Effct2", "components": [
    sr("enemy/spinner_part0", 4), BODY,
    anim([{"name": "Tumble", "length": 0.9, "loop": True, "frames": frames("enemy/spinner_part", 3)}]),
    {"type": "EnemyPanel4Effect"}, {"type": "AroundEnemy", "speed": 45, "AroundPosition": [0.35, 0, 0]}]})

# ---------------- crystals and pick-ups ----------------
# Drops are made as their enemy is destroyed, after the frame's view pass, so a view rule would
# remove them at once: crystals go by their own lower bound, balls and the prop after a lifetime.
def drop(path, name, sprite, extra, r=0.25, speed=0.6):
    w(path, {"name": name, "components": [sr(sprite, 8), BODY, circle(r), {"type": "SkySpaceObj", "speed": speed}] + extra})
for k, v in [(1, 1), (2, 2), (3, 5)]:
    drop(f"Reward/Reward{k}", f"Reward{k}", f"pickup/crystal{k}", [{"type": "Crystal", "crystal": v}], 0.22)
# Buff pick-ups: one weapon level or one bomb. The equipment pick-up shows the card of the effect it
# drew over its gold box; the six looks stay hidden until it draws.
LIFETIME = {"type": "ObjDestroy", "destroyTime": 16}
def buff(kind): return {"type": "BuffState", "stateEnum": kind}
drop("Reward/AttackBall", "AttackBall", "pickup/attack", [{"type": "ObjRatate", "rotateSpeed": 90}, buff("AttackState"), LIFETIME], 0.3, 0.8)
drop("Reward/SkillBall", "SkillBall", "pickup/skill", [{"type": "ObjRatate", "rotateSpeed": 90}, buff("SkillState"), LIFETIME], 0.3, 0.8)
def arch(i): return {"name": f"Look{i}", "active": False, "position": [0, 0.05, 0], "scale": [0.17, 0.17, 1],
    "components": [sr(f"card/{i}", 9)]}
w("Prop/PropInside", {"name": "PropInside", "components": [sr("pickup/prop", 8), BODY, circle(0.35),
    {"type": "SkySpaceObj", "speed": 0.7}, {"type": "TechnologyProp", "archs": [f"Look{i}" for i in range(6)]}, LIFETIME],
    "children": [arch(i) for i in range(6)]})
# Attack and rate props fall fast from a boss's wreck: catch the attack prop for one more damage per hit.
def prop(name, kind, color):
    w("Prop/" + name, {"name": name, "components": [sr("pickup/power", 8, color), {"type": "Rigidbody2D", "isKinematic": True},
        circle(0.32), {"type": "Prop", "propEnum": kind}, {"type": "ObjDestroy", "destroyTime": 6}]})
prop("PropAttack", "Attack", None)
prop("PropRate", "Rate", "#8FB8FF")

# ---------------- scenery ----------------
w("Stone/Stone", {"name": "Stone", "components": [sr("stone/rock0", -20, color="#B8C0D0"), BODY,
    {"type": "Stone"}, {"type": "SkySpaceObj", "speed": 0.5}]})
for k in (1, 2, 3):
    w(f"Forward/ForwardBG{k}", {"name": f"ForwardBG{k}", "components": [sr(f"bg/forward{k}", -50), BODY,
        {"type": "SkySpaceObj", "speed": 0.45}, {"type": "ObjDestroy", "destroyTime": 60}]})
def flyer(name, sprite, skill):
    w("Forward/" + name, {"name": name, "tag": "Enemy", "position": [4.3, 3.6, 0], "components": [
        sr(sprite, 6), BODY, circle(0.45), enemy(6),
        {"type": "EnemyPanel2", "speed": 1.4},
        reward(100, k1=(3, 6), k2=(1, 3), attack=not skill, skill=skill, rng=1.0),
        {"type": "ObjDestroy", "destroyTime": 7}]})
flyer("EnemyPanel28Reward", "enemy/flyer", False)
flyer("EnemyPanel28RewardB", "enemy/flyer_skill", True)

# ---------------- obstacles (sink in the physics step; gone once well below the view) ----------------
w("Obstacle/Mine", {"name": "Mine", "tag": "Enemy", "position": [0, 6.8, 0], "components": [
    sr("obstacle/mine", 5), BODY, circle(0.35), {"type": "Obstacle", "speed": 1.6},
    {"type": "ObjRatate", "rotateSpeed": 40}, {"type": "ObjDestroy", "destroyTime": 12}]})
w("Obstacle/Barrier", {"name": "Barrier", "tag": "Enemy", "position": [0, 6.8, 0], "components": [
    sr("obstacle/barrier", 5), BODY, box(2.2, 0.4), {"type": "Obstacle", "speed": 1.3},
    {"type": "ObjDestroy", "destroyTime": 14}]})

# ---------------- enemies ----------------
def E(name, sprite, comps, children=None, r=0.42, pos=TOP, scale=1.0, rotation=None, color=None, order=5, collider=None):
    o = {"name": name, "tag": "Enemy", "position": pos}
    if scale != 1.0: o["scale"] = [scale, scale, 1]
    if rotation is not None: o["rotation"] = rotation
    o["components"] = [sr(sprite, order, color), BODY, collider or circle(r)] + comps
    if children: o["children"] = children
    w("Enemy/" + name, o)

COMMON = reward(50, k1=(1, 3))
MID = reward(75, k1=(2, 4), k2=(0, 2))
HEAVY = reward(100, k1=(2, 5), k2=(1, 3), k3=(0, 2), attack=True, rng=1.0)

E("Dart", "enemy/dart", [enemy(2), fall(2.2), COMMON], r=0.38)
E("Saucer", "enemy/saucer", [enemy(3), {"type": "EnemyPanel3", "speed": 2.4}, MID, {"type": "ObjDestroy", "destroyTime": 20}])
E("SaucerRed", "enemy/saucer", [enemy(3), {"type": "EnemyPanel5", "speed": 3.0, "repatriationTime": 2.2}, MID,
    {"type": "ObjDestroy", "destroyTime": 18}], color="#FF9C8A")
E("Bomber", "enemy/dart", [enemy(4, (0, 0.1)), {"type": "EnemyPanel6", "speed": 1.3, "fires": ["FirePoint1", "FirePoint2"],
    "bullet": "EnemyBullet/Needle"}, MID],
    children=[part("FirePoint1", [-0.3, -0.35, 0]), part("FirePoint2", [0.3, -0.35, 0])], scale=1.2, rotation=12, color="#FFB35C")
E("Drone", "enemy/drone", [enemy(4), {"type": "EnemyPanel7", "bullet": "EnemyBullet/Star"}, fall(1.1), MID])
E("Kamikaze", "enemy/kamikaze", [enemy(2), {"type": "EnemyPanel9"}, COMMON], r=0.36)
E("Weaver", "enemy/dart", [enemy(2), {"type": "SinMove", "sinSpeed": 2.4, "SinYMaxMoveValue": 1}, fall(1.6, False), COMMON],
    pos=[0, 6.5, 0], color="#C8A8FF", r=0.38)
E("WeaverSpin", "enemy/drone", [enemy(3), {"type": "SinMove", "sinSpeed": 1.4, "SinYMaxMoveValue": 2, "isRotate": True,
    "rotateSpeed": 120}, fall(1.3, False), MID], pos=[0, 6.6, 0], color="#A8FFD0")
E("Patrol", "enemy/saucer", [enemy(4), {"type": "RangeRightLeftMove", "speed": 1.8, "sceondPlus": 2.5}, fall(0.8),
    {"type": "EasyBullet", "bullet": "EnemyBullet/Round", "bulletRate": 1.6, "bulletFirePosition": ["FirePoint1", "FirePoint2"],
     "bulletSpeed": 4.5}, MID],
    children=[part("FirePoint1", [-0.28, -0.3, 0]), part("FirePoint2", [0.28, -0.3, 0])], color="#9CF0FF")
E("Tank", "enemy/tank", [enemy(6, (0, 0.1), 1.3), {"type": "EnemyPanel11", "bullet": "EnemyBullet/Round",
    "transforms": ["FirePoint1", "FirePoint2"]}, {"type": "Enemypanel13", "bullet": "EnemyBullet/Big"}, fall(0.8), MID],
    children=[part("FirePoint1", [-0.35, -0.45, 0]), part("FirePoint2", [0.35, -0.45, 0])], r=0.5)
E("Gunship", "enemy/gunship", [enemy(8, (0, 0), 1.5), {"type": "EnemyPanel10", "bullet": "EnemyBullet/Round",
    "transforms": ["FirePoint1", "FirePoint2", "FirePoint3", "FirePoint4"]}, fall(0.7), HEAVY],
    children=[part("FirePoint1", [-0.5, -0.3, 0]), part("FirePoint2", [-0.18, -0.5, 0]),
              part("FirePoint3", [0.18, -0.5, 0]), part("FirePoint4", [0.5, -0.3, 0])],
    collider=box(1.1, 0.8))
E("Spinner", "enemy/spinner", [
    anim([{"name": "EnemyPanel4Die", "length": 0.6, "frames": frames("fx/boom", 8), "scaleCurve": [1, 1.4, 1.8]}],
         default="EnemyPanel4Die", enabled=False),
    {"type": "EnemyPanel4", "hp": 20}, fall(0.9, False), reward(100, k1=(3, 6), k2=(1, 3), k3=(0, 2), attack=True, rng=1.2)],
    r=0.55, scale=1.1)
E("Deflector", "enemy/deflector", [{"type": "EnemyPanel26"}, fall(1.2), {"type": "ObjDestroy", "destroyTime": 16}],
    collider=box(1.1, 0.5))
E("Beamer", "enemy/beamer", [enemy(10, (0, 0.1), 1.4),
    anim([{"name": "Idle", "length": 1, "loop": True, "frames": ["enemy/beamer"]},
          {"name": "Enemy12Bullet", "length": 1.5, "frames": ["enemy/beamer"], "scaleCurve": [1, 1.08, 1.08, 1], "next": "Idle"}]),
    {"type": "EnemyPanel12", "bullet": "BeamMount/Beam", "animator": "."}, fall(0.6), HEAVY],
    children=[{"name": "BeamMount", "components": [{"type": "ObjNullParentDestroy"}], "children": [
        {"name": "Beam", "tag": "EnemyBullet", "active": False, "position": [0, -3.4, 0], "components": [
            sr("ebullet/beam0", 11, additive=True), box(0.3, 6),
            anim([{"name": "Flicker", "length": 0.2, "loop": True, "frames": frames("ebullet/beam", 4)}]),
            {"type": "EnemyPanel12Bullet", "bullet": "EnemyBullet/Needle"}]}]}], r=0.5)
sat = lambda i, x, y: {"template": "Enemy/Satellite", "name": f"Ball{i}", "position": [x, y, 0]}
E("Satellite", "enemy/orbiter", [enemy(1), {"type": "ObjNullParentDestroy"}, reward(40, k1=(1, 2))],
    pos=[0, 0, 0], scale=0.45, color="#FFD27A", r=0.5)
E("Orbiter", "enemy/orbiter", [enemy(6, (0, 0), 1.3), {"type": "EnemyPanel18", "ball": ["Ball0", "Ball1", "Ball2", "Ball3"]},
    fall(1.0), MID], children=[sat(0, 1.1, 0), sat(1, 0, 1.1), sat(2, -1.1, 0), sat(3, 0, -1.1)], r=0.5)
E("Hunter", "enemy/hunter", [enemy(4), {"type": "AStarAgent", "speed": 1.5, "repathInterval": 0.5},
    {"type": "MyAIDestinationSetter"}, MID, {"type": "ObjDestroy", "destroyTime": 14}], pos=[-2.2, 6.5, 0])
E("HunterRight", "enemy/hunter", [enemy(4), {"type": "AStarAgent", "speed": 1.5, "repathInterval": 0.5},
    {"type": "MyAIDestinationSetter"}, MID, {"type": "ObjDestroy", "destroyTime": 14}], pos=[2.2, 6.5, 0])

# Bosses: slow descent, patrol, heavy fire; one of ten entries of their wave set.
def boss(n, hp, fx, extra, width, points):
    pts = [part(f"FirePoint{i+1}", [x, -0.9, 0]) for i, x in enumerate(points)]
    w(f"Enemy/Boss{n}", {"name": f"Boss{n}", "tag": "Enemy", "position": [0, 8.6, 0], "components": [
        sr(f"enemy/boss{n}", 6), BODY, box(width, width * 0.55),
        {"type": "EnemyBoss", "hp": hp, "Boom1Name": fx, "boomVector3": [0, -0.3, 0], "orderInLayer": 16,
         "deathDrops": ["Prop/PropRate", "Prop/PropAttack", "Prop/PropRate"]},
        {"type": "RangeRightLeftMove", "isPreset": False, "minPositionX": -1.6, "maxPositionX": 1.6, "speed": 0.9, "sceondPlus": 3},
        fall(0.35, False),
        {"type": "EasyBullet", "bullet": "EnemyBullet/Big", "bulletRate": 1.3,
         "bulletFirePosition": [f"FirePoint{i+1}" for i in range(len(points))], "bulletSpeed": 4},
        reward(100, k1=(6, 10), k2=(4, 8), k3=(2, 5), attack=True, skill=True, rng=1.6),
        {"type": "OnlyOneAlive"}] + extra,
        "children": pts})
boss(1, 60, "BossBoom", [], 3.0, [-0.9, 0, 0.9])
def easy(bullet, rate, points, speed):
    return {"type": "EasyBullet", "bullet": bullet, "bulletRate": rate, "bulletFirePosition": points, "bulletSpeed": speed}
boss(2, 90, "BossSpark", [easy("EnemyBullet/Round", 0.7, ["FirePoint1", "FirePoint3"], 5.5)], 3.3, [-1.1, 0, 1.1])
boss(3, 120, "BossRing", [{"type": "EnemyPanel7", "bullet": "EnemyBullet/Star"}], 3.6, [-1.2, 0, 1.2])
boss(4, 160, "BossBoom", [easy("EnemyBullet/Round", 0.55, ["FirePoint1", "FirePoint2", "FirePoint3", "FirePoint4"], 6)],
    4.0, [-1.5, -0.5, 0.5, 1.5])
boss(5, 220, "BossRing", [{"type": "EnemyPanel7", "bullet": "EnemyBullet/Star"},
    easy("EnemyBullet/Round", 0.6, ["FirePoint1", "FirePoint2", "FirePoint4", "FirePoint5"], 5.5)], 4.4, [-1.8, -0.9, 0, 0.9, 1.8])

# ---------------- formations ----------------
def member(t, x, y, overrides=None):
    m = {"template": t, "position": [x, y, 0]}
    if overrides: m["set"] = overrides
    return m
STILL = {"EnemyPanel1.isRandomPosition": False}
def F(name, members, pos=(0, 6.6), comps=None):
    w("Formation/" + name, {"name": name, "position": [pos[0], pos[1], 0],
        "components": (comps or []) + [{"type": "ObjNullChildDestroy"}], "children": members})
F("DartV", [member("Enemy/Dart", x, y, STILL) for x, y in [(0, 0), (-0.9, 0.6), (0.9, 0.6), (-1.8, 1.2), (1.8, 1.2)]])
F("DartRow", [member("Enemy/Dart", x, 0, STILL) for x in (-2.4, -0.8, 0.8, 2.4)])
F("SaucerPair", [member("Enemy/Saucer", x, 0, {"EnemyPanel3.isRandomPosition": False}) for x in (-1.6, 1.6)])
# A chain swinging together: the root weaves and sinks, the members ride along.
F("WeaverChain", [member("Enemy/Dart", 0, 0.9 * i, {"EnemyPanel1.speed": 0, "EnemyPanel1.isRandomPosition": False}) for i in range(3)],
    comps=[BODY, {"type": "SinMove", "sinSpeed": 2.0, "SinYMaxMoveValue": 1}, {"type": "SkySpaceObj", "speed": 1.5}])
F("HunterPack", [member("Enemy/Hunter", -2.2, 0), member("Enemy/HunterRight", 2.2, 0)], pos=(0, 6.5))
F("MineField", [member("Obstacle/Mine", x, 0) for x in (-2.2, 0, 2.2)], pos=(0, 6.8))
F("GunshipEscort", [member("Enemy/Gunship", 0, 0.4, STILL), member("Enemy/Dart", -1.7, 0, STILL), member("Enemy/Dart", 1.7, 0, STILL)])
F("DeflectorWall", [member("Enemy/Deflector", x, 0, STILL) for x in (-1.5, 1.5)] + [member("Enemy/Dart", 0, 0.8, STILL)])

# ---------------- the fifty wave sets ----------------
KEYS = {
    "dart": [("Enemy/Dart", None)], "dartV": [("Formation/DartV", None)], "dartRow": [("Formation/DartRow", None)],
    "saucer": [("Enemy/Saucer", None)], "saucerPair": [("Formation/SaucerPair", None)], "saucerRed": [("Enemy/SaucerRed", None)],
    "kami": [("Enemy/Kamikaze", None)], "weaver": [("Enemy/Weaver", None)], "chain": [("Formation/WeaverChain", None)],
    "weaverSpin": [("Enemy/WeaverSpin", None)], "drone": [("Enemy/Drone", None)], "patrol": [("Enemy/Patrol", None)],
    "bomber": [("Enemy/Bomber", [x, 6.4, 0]) for x in (-1.8, 0.2, 2.0)],
    "mine": [("Obstacle/Mine", [x, 6.8, 0]) for x in (-2.0, 0.0, 2.0)],
    "barrier": [("Obstacle/Barrier", [x, 6.8, 0]) for x in (-1.6, 1.6)],
    "mineField": [("Formation/MineField", None)], "spinner": [("Enemy/Spinner", None)], "tank": [("Enemy/Tank", None)],
    "gunship": [("Enemy/Gunship", None)], "escort": [("Formation/GunshipEscort", None)],
    "deflector": [("Enemy/Deflector", None)], "wall": [("Formation/DeflectorWall", None)], "beamer": [("Enemy/Beamer", None)],
    "orbiter": [("Enemy/Orbiter", None)], "hunter": [("Enemy/Hunter", None), ("Enemy/HunterRight", None)],
    "pack": [("Formation/HunterPack", None)],
}
for n in range(1, 6): KEYS[f"boss{n}"] = [(f"Enemy/Boss{n}", None)]

WAVES = [
    ("dart*3", "first contact: plain fallers, one hit each at attack 2, two at attack 1"),
    ("dart*2 dartV", "the first formation: five darts in a V"),
    ("saucer*2 dart*2", "saucers fall for 3 s, then climb back drifting sideways"),
    ("kami*2 dart*2", "kamikazes cross diagonally from a top corner"),
    ("weaver*2 dartRow dart", "weavers swing on a sine about the centre line; a row of darts"),
    ("drone*2 dart*2", "spinning drones throw four bullets along the diagonals"),
    ("patrol*2 saucer dart", "patrols turn at the sides and shoot straight down"),
    ("bomber dart*2", "bombers drop slow needles behind them"),
    ("mine dart saucer kami weaver", "review of waves 1-8; the first mines (no hit points: dodge)"),
    ("boss1 dart*3 dartV*2 saucer*2 kami", "BOSS 1 (60 hp) among the early kinds"),
    ("spinner dart*3", "the 20-hit-point spinner: every hit chips off debris"),
    ("tank*2 dart*2", "tanks hover and wander, firing twin shots"),
    ("deflector*2 dart*2", "deflectors turn bullets back: shoot around them"),
    ("orbiter*2 saucer*2", "orbiters carry four satellites round"),
    ("gunship dartRow*2 dart", "the gunship: four shots at once, worth a lot"),
    ("hunter dart*2", "hunters follow the ship on a path"),
    ("beamer dart*2 weaver", "beamers show a beam every 5 s: keep out from under them"),
    ("saucerRed*2 kami mine", "red saucers turn back sooner and faster"),
    ("spinner tank deflector orbiter gunship hunter beamer saucerRed", "review of waves 11-18"),
    ("boss2 tank patrol*2 drone*2 saucerPair chain weaver", "BOSS 2 (90 hp, twin guns)"),
    ("chain*2 drone*2 dart", "weaver chains: three darts swinging together"),
    ("saucerPair*2 patrol*2 kami", "pairs of climbers under patrol fire"),
    ("wall*2 tank*2", "deflector walls shield a dart"),
    ("barrier weaverSpin*2 dart*2", "barriers narrow the lanes; spinning weavers"),
    ("escort*2 orbiter kami*2", "escorted gunships"),
    ("pack*2 saucerRed*2", "two hunters at once"),
    ("beamer*2 chain dartV", "beams with formations in between"),
    ("spinner*2 drone*2 mineField", "spinners behind a mine field"),
    ("gunship tank deflector hunter orbiter weaverSpin bomber", "review of waves 21-28"),
    ("boss3 escort wall orbiter beamer pack chain saucerRed patrol", "BOSS 3 (120 hp, spins and throws stars)"),
    ("gunship*2 patrol*2 kami*2", "crossfire from above and the corners"),
    ("beamer*2 wall weaverSpin*2", "beams behind deflector walls"),
    ("hunter drone*2 mineField", "hunters herd the ship into mines"),
    ("escort spinner tank*2", "heavy armour"),
    ("orbiter*2 chain*2 bomber", "swinging chains, satellites and needles"),
    ("saucerRed*2 pack beamer deflector*2", "pursuit under beams"),
    ("gunship weaverSpin*2 barrier kami*2", "barriers and diagonal rushes"),
    ("spinner*2 escort hunter", "spinners with escorted gunships and hunters"),
    ("gunship beamer spinner orbiter pack wall tank drone saucerRed chain mineField", "review of waves 31-38"),
    ("boss4 gunship*2 beamer pack wall orbiter spinner tank drone", "BOSS 4 (160 hp, four guns)"),
    ("escort*2 pack kami*2", "escorts and hunters"),
    ("beamer*2 spinner*2 chain", "beams and spinners"),
    ("wall*2 gunship*2 weaverSpin", "walls before gunships"),
    ("orbiter*2 hunter mineField bomber", "orbits, pursuit and mines"),
    ("saucerRed*2 escort beamer deflector", "fast climbers among heavy fire"),
    ("pack*2 spinner drone*2", "hunters behind spinners"),
    ("gunship*2 beamer*2 barrier", "double beams and gunships"),
    ("escort wall orbiter pack spinner chain", "everything at once, lighter mix"),
    ("gunship beamer spinner orbiter pack wall escort tank saucerRed mineField kami", "final review before the last boss"),
    ("boss5 escort beamer*2 pack spinner orbiter wall gunship", "BOSS 5 (220 hp, spins, stars and four guns)"),
]
assert len(WAVES) == 50
def entries(plan):
    out = []
    for tok in plan.split():
        key, _, times = tok.partition('*')
        out += [key] * int(times or 1)
    return out
for n, (plan, _) in enumerate(WAVES, 1):
    seen = {}
    for key in entries(plan):
        for template, pos in KEYS[key]:
            i = seen[key] = seen.get(key, 0) + 1
            o = {"template": template}
            if pos: o["position"] = pos
            w(f"LevelAssets/Level{n}/{key}{chr(64 + i)}", o)

# docs/WAVES.md from the same table
def count(plan):
    return sum(len(KEYS[k]) for k in entries(plan))
NAMES = {"dart": "Dart", "dartV": "Dart V (5)", "dartRow": "Dart row (4)", "saucer": "Saucer", "saucerPair": "Saucer pair",
    "saucerRed": "Red saucer", "kami": "Kamikaze", "weaver": "Weaver", "chain": "Weaver chain (3)", "weaverSpin": "Spinning weaver",
    "drone": "Drone", "patrol": "Patrol", "bomber": "Bomber (3 lanes)", "mine": "Mine (3 lanes)", "barrier": "Barrier (2 lanes)",
    "mineField": "Mine field (3)", "spinner": "Spinner", "tank": "Tank", "gunship": "Gunship", "escort": "Gunship escort (3)",
    "deflector": "Deflector", "wall": "Deflector wall (3)", "beamer": "Beamer", "orbiter": "Orbiter (+4)", "hunter": "Hunter (2 sides)",
    "pack": "Hunter pack (2)", **{f"boss{n}": f"**Boss {n}**" for n in range(1, 6)}}
lines = []
for n, (plan, intent) in enumerate(WAVES, 1):
    parts = []
    for tok in plan.split():
        key, _, times = tok.partition('*')
        parts.append(NAMES[key] + (f" ×{times}" if times else ""))
    lines.append(f"| {n} | {', '.join(parts)} | {count(plan)} | {intent} |")
if TABLE_ONLY: print('\n'.join(lines))
