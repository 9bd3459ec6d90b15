#!/usr/bin/env python3
"""Writes the shipped boss levels: the tower files (src/Game/Content/Levels/levelNN.json), the level
infos (LevelInfos/levelNN.json), the level list, and the level table in src/Game/Content/README.md.

Deterministic: the same tables below always give the same files. Run it from anywhere:

    python3 tools/make_levels.py

then `dotnet test` (tests/Game.Tests/Content/LevelBalanceTests.cs checks the files as the game loads them,
the README table included).

How a level is laid out. Floors are solid rings with two to four gates each; nothing else falls through.
The crowd waits on solid floor, bouncing in its formation, until the player turns the tower to bring a gate
to its edge. The first gate met turning either way is the one taken, so on each floor the player has two
choices: the first gate turning one way or the other. The leader of a drop falls through the gate's middle
and lands on solid floor of the next floor; the crowd then stands where it met the gate. The reader refuses
a tower whose start or landings lie over a way down, and this script never writes one.

The gates are chosen floor by floor along the best route (the largest count the player can have on that
floor): one of its two choices moves the count towards the level's target, and every other gate on the
floor gives less, so the best count follows the plan. The careless route (always the shorter turn) is
led astray on some floors, where the better gate is the longer turn. Each level tries seeds until its
figures fit the table.
"""

import json
import math
import os
import random
import re

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
CONTENT = os.path.join(ROOT, "src", "Game", "Content")

# ---------------------------------------------------------------------------------------------------------
# The pace: retune here. A floor takes a person about 1.5 to 2 s, the boss fight a few more.
#   name, kind, floors, most gates on one floor, StartedHumanCount, target for the best route's count
LEVELS = [
    ("First steps",     "standard", 10, 2, 10,  70),
    ("Twin gates",      "standard", 10, 2, 10,  79),
    ("Jelly hop",       "slime",    11, 2, 11,  90),
    ("Crosswind",       "standard", 11, 3, 11, 101),
    ("Long way round",  "standard", 12, 3, 12, 115),
    ("Gumdrop tower",   "slime",    12, 3, 12, 130),
    ("Fork in the air", "standard", 12, 3, 13, 147),
    ("Switchback",      "standard", 13, 3, 13, 166),
    ("Wobble spire",    "slime",    13, 3, 14, 188),
    ("Double back",     "standard", 14, 4, 14, 212),
    ("Lantern drop",    "standard", 14, 4, 15, 240),
    ("Syrup steps",     "slime",    15, 4, 15, 272),
    ("Counterturn",     "standard", 15, 4, 16, 307),
    ("High wire",       "standard", 16, 4, 16, 348),
    ("Jam spiral",      "slime",    16, 4, 17, 393),
    ("Storm stair",     "standard", 17, 4, 17, 445),
    ("Narrow choice",   "standard", 18, 4, 18, 503),
    ("Jelly summit",    "slime",    18, 4, 18, 569),
    ("Last lookout",    "standard", 19, 4, 19, 644),
    ("Summit fall",     "standard", 20, 4, 20, 728),
]

# The best route's lead over the boss (best / HPBoss), from the first level to the last.
FIRST_LEAD = 1.30
LAST_LEAD = 1.05

# The careless route (always the shorter turn) beats the boss on these levels only (1-based).
CARELESS_WINS = {1, 2}

# Palettes (LevelPalettes.cs), cycled down the list; neighbours never share one. The green-floored ones sit
# where the cycle never meets a slime level, so the green crowd stays readable.
PALETTES = ["SkyMorning", "SkySunset", "SkyLagoon", "SkyLilac", "SkyLime", "SkyPeach", "SkyGold", "SkyMint"]
# Each palette's sky bottom: the fog is a light tint of it, a little different on every level.
FOG_BASE = {
    "SkyMorning": (0xBF, 0xE3, 0xFF), "SkySunset": (0xFF, 0xD9, 0xC2), "SkyLagoon": (0xBC, 0xEE, 0xF7),
    "SkyLilac": (0xE4, 0xD8, 0xF7), "SkyLime": (0xD8, 0xF5, 0xC8), "SkyPeach": (0xFF, 0xE2, 0xCF),
    "SkyGold": (0xFF, 0xEF, 0xBF), "SkyMint": (0xC9, 0xF5, 0xE6),
}

# ---------------------------------------------------------------------------------------------------------
# Geometry, in tower degrees, as GameFlow/LevelData/TowerRules.cs has it.
CROWD_HALF_WIDTH = 10
MARGIN = 6
START_CLEARANCE = CROWD_HALF_WIDTH + MARGIN


def landing_clearance(half):
    return half + 2 * CROWD_HALF_WIDTH + MARGIN


# Room the script leaves beyond the rule on either side of the start and of every landing: a crowd
# regrouping after a drop, or a humanoid bouncing high, spreads a little past its formation.
EXTRA_ROOM = 12

FLOOR_GAP = 6          # height between floors; the last floor is FLOOR_GAP above the finish at 0
INNER, OUTER, START_RADIUS = 1.5, 4.5, 3.2
START_ANGLE = 180
GATE_WIDTHS = [28, 30, 30, 32, 34, 36]
MIN_SOLID = 12         # solid floor between two gates of a floor
CLEAR_CHOICE = 12      # the careless route's two turns differ by at least this: "the shorter turn" is plain

# How often a floor below the second (from level 3 on) takes from the crowd whichever way it goes, and how
# much a multiplying gate is favoured on the best route: a cut, then a doubling, reads better than a run of
# small additions.
TAX_CHANCE = 0.25
MULTIPLY_BONUS = 0.3

# Readable gate operations: (json operation, operand, label).
MENU = (
    [("xFactor", 2, "x 2"), ("xFactor", 3, "x 3"), ("division", 2, "/ 2"), ("division", 3, "/ 3")]
    + [("PlusSumm", n, f"+ {n}") for n in range(5, 31, 5)]
    + [("MinusSumm", n, f"- {n}") for n in range(5, 41, 5)]
)


def apply(op, count):
    kind, n, _ = op
    if kind == "xFactor":
        return count * n
    if kind == "PlusSumm":
        return count + n
    if kind == "MinusSumm":
        return count - n
    # The gate truncates toward zero.
    q = abs(count) // n
    return q if count >= 0 else -q


def norm(a):
    return a % 360


class Gate:
    def __init__(self, middle, width):
        self.middle = middle
        self.half = width // 2
        self.op = None

    @property
    def start(self):
        return norm(self.middle - self.half)

    @property
    def label(self):
        return self.op[2]


def turn(pos, gate, direction):
    """The turn that brings the gate to the crowd's edge, turning in that direction."""
    return norm(direction * (gate.middle - pos)) - gate.half - CROWD_HALF_WIDTH


def choices(pos, gates):
    """The first gate met turning + and turning -, with the turns: [(turn, direction, gate), ...]."""
    result = []
    for direction in (1, -1):
        t, g = min(((turn(pos, g, direction), g) for g in gates), key=lambda x: x[0])
        result.append((t, direction, g))
    return result


def careless_choice(pos, gates):
    """The shorter turn (turning + on a tie)."""
    plus, minus = choices(pos, gates)
    return minus if minus[0] < plus[0] else plus


def stands_after(gate, direction):
    return norm(gate.middle - direction * (gate.half + CROWD_HALF_WIDTH))


def blocked_by(arcs, half):
    """Degrees (0..359) the middle of a gate of that half width may not take, given arcs (start, end) it must not overlap."""
    bad = [False] * 360
    for (s, e) in arcs:
        # The gate [m - half, m + half] overlaps (s, e) when m lies strictly inside (s - half, e + half).
        for m in range(int(math.floor(s - half)) + 1, int(math.ceil(e + half))):
            bad[m % 360] = True
    return bad


def place_gates(rng, forbidden, count):
    """Up to `count` gates of random widths, none over a forbidden arc, MIN_SOLID apart."""
    for _ in range(60):
        arcs = list(forbidden)
        gates = []
        for _ in range(count):
            width = rng.choice(GATE_WIDTHS)
            bad = blocked_by(arcs, width // 2)
            free = [m for m in range(360) if not bad[m]]
            if not free:
                break
            g = Gate(rng.choice(free), width)
            gates.append(g)
            arcs.append((g.middle - g.half - MIN_SOLID, g.middle + g.half + MIN_SOLID))
        if len(gates) == count:
            return sorted(gates, key=lambda g: g.start)
    return None


class Plan:
    """One try at a level: the floors, and the figures of the best and careless routes."""

    def __init__(self, spec, index, rng):
        self.name, self.kind, self.floor_count, self.most_gates, self.crowd, self.target = spec
        self.index = index
        self.rng = rng
        self.floors = []
        self.best = None
        self.careless = None
        self.careless_out = None
        self.peak = 0

    def build(self):
        rng = self.rng
        states = {START_ANGLE: self.crowd}
        careless = (START_ANGLE, self.crowd)
        room = START_CLEARANCE + EXTRA_ROOM
        forbidden = [(START_ANGLE - room, START_ANGLE + room)]
        early = self.index + 1 in CARELESS_WINS
        # Where the careless route is led astray: on an early level once, on the last floor and mildly.
        if early:
            traps = {self.floor_count - 1}
        else:
            chance = 0.25 + 0.25 * self.index / (len(LEVELS) - 1)
            traps = {k for k in range(1, self.floor_count) if rng.random() < chance}
            if not traps:
                traps = {rng.randrange(1, self.floor_count)}
        # Floors where every way shrinks the crowd: the best gate is the lesser harm.
        taxes = set()
        if self.index >= 2:
            taxes = {k for k in range(2, self.floor_count - 1) if rng.random() < TAX_CHANCE}

        for k in range(self.floor_count):
            count = self.most_gates if k % 2 == 1 or self.most_gates == 2 else rng.randint(2, self.most_gates)
            floor = None
            for _ in range(20):
                gates = place_gates(rng, forbidden, count)
                if gates is None:
                    count = max(2, count - 1)
                    continue
                if careless is not None:
                    plus, minus = choices(careless[0], gates)
                    if abs(plus[0] - minus[0]) < CLEAR_CHOICE:
                        continue
                floor = gates
                break
            if floor is None:
                return False
            if not self.assign(floor, states, careless, k, k in traps, k in taxes, early):
                return False
            # Onwards: the best count at every place the crowd can stand on the next floor.
            nxt = {}
            for pos, c in states.items():
                for _, direction, g in choices(pos, floor):
                    r = apply(g.op, c)
                    if r > 0:
                        p = stands_after(g, direction)
                        nxt[p] = max(nxt.get(p, r), r)
            states = nxt
            if not states:
                return False
            self.peak = max(self.peak, max(states.values()))
            if careless is not None:
                _, direction, g = careless_choice(careless[0], floor)
                r = apply(g.op, careless[1])
                if r > 0:
                    careless = (stands_after(g, direction), r)
                else:
                    careless = None
                    self.careless_out = k
            self.floors.append(floor)
            forbidden = [(g.middle - landing_clearance(g.half) - EXTRA_ROOM, g.middle + landing_clearance(g.half) + EXTRA_ROOM)
                         for g in floor]
        self.best = max(states.values())
        self.careless = careless[1] if careless is not None else None
        return True

    def assign(self, floor, states, careless, k, trap, tax, early):
        rng = self.rng
        leader_pos = max(states, key=lambda p: (states[p], -p))
        c = states[leader_pos]
        # The leader's two choices, the shorter turn first.
        (_, _, near), (_, _, far) = sorted(choices(leader_pos, floor), key=lambda x: x[0])
        with_leader = careless is not None and careless[0] == leader_pos and careless[1] == c
        if trap and with_leader:
            good, alt = far, near
        elif early or rng.random() < 0.55:
            good, alt = near, far
        else:
            good, alt = far, near

        remaining = self.floor_count - k
        want = (self.target / c) ** (1.0 / remaining)
        used = set()

        def pick(candidates, score):
            candidates = [op for op in candidates if op[2] not in used]
            if not candidates:
                return None
            candidates.sort(key=lambda op: (score(op), op[2]))
            best = candidates[: min(3, len(candidates))]
            return best[rng.randrange(len(best))]

        if tax:
            shrinking = [op for op in MENU if 0 < apply(op, c) < c and op[0] in ("MinusSumm", "division")]
            keep = rng.choice((0.5, 0.65, 0.8))
            good.op = pick(shrinking, lambda op: abs(apply(op, c) / c - keep) + rng.random() * 0.1)
        else:
            growing = [op for op in MENU if apply(op, c) > c and apply(op, c) <= 900]
            # A multiplying gate on the best route is worth a little less precision.
            good.op = pick(growing, lambda op: abs(math.log(apply(op, c) / c) - math.log(max(want, 1.05)))
                           + rng.random() * 0.15 - (MULTIPLY_BONUS if op[0] == "xFactor" else 0))
        if good.op is None:
            return False
        used.add(good.label)
        g = apply(good.op, c)

        # The other choice beside the best one: tempting, but less. On an early level's trap it stays close.
        lo, hi = (0.80, 0.92) if early and trap else (0.4, 0.9)
        tempting = [op for op in MENU if lo * g <= apply(op, c) <= hi * g and op[0] != good.op[0]]
        if not tempting:
            tempting = [op for op in MENU if lo * g <= apply(op, c) <= hi * g]
        careless_gate = careless_choice(careless[0], floor)[2] if careless is not None else None
        if alt is careless_gate and not with_leader:
            tempting = [op for op in tempting if apply(op, careless[1]) > 0] or tempting
        alt.op = pick(tempting, lambda op: rng.random() - (0.5 if op[0] == "xFactor" else 0))
        if alt.op is None:
            return False
        used.add(alt.label)

        # Every other gate gives less than the best one from anywhere (the leader holds the most; the
        # operations are monotone). Where the careless route, led astray earlier, would take one on a trap
        # floor, it is a harsh one.
        careless_gate = careless_choice(careless[0], floor)[2] if careless is not None else None
        for other in floor:
            if other.op is not None:
                continue
            # Mostly gates that cost, rather than end, the level.
            lesser = [op for op in MENU if 0.3 * g <= apply(op, c) <= 0.9 * g and op[2] not in used]
            if not lesser:
                lesser = [op for op in MENU if apply(op, c) <= 0.9 * g]
            if other is careless_gate:
                # The careless route, once astray, mostly limps on to lose at the boss rather than drop out.
                living = [op for op in lesser if apply(op, careless[1]) > 0] or lesser
                if trap:
                    other.op = pick(living, lambda op: apply(op, careless[1]) + rng.random())
                else:
                    other.op = pick(living, lambda op: rng.random() - (0.5 if op[0] == "xFactor" else 0))
            else:
                other.op = pick(lesser, lambda op: rng.random() - (0.5 if op[0] == "xFactor" else 0))
            if other.op is None:
                return False
            used.add(other.label)
        return True


def planned_lead(index):
    return FIRST_LEAD + (LAST_LEAD - FIRST_LEAD) * index / (len(LEVELS) - 1)


def hit_points(best, index, prev_hp, prev_lead):
    hp = max(prev_hp, math.ceil(best / planned_lead(index)))
    if prev_lead is not None:
        hp = max(hp, math.ceil(best / prev_lead))
    return hp


def make_level(index, prev_hp, prev_lead):
    spec = LEVELS[index]
    for attempt in range(20000):
        plan = Plan(spec, index, random.Random(f"level {index + 1} try {attempt}"))
        if not plan.build():
            continue
        if not (0.9 * plan.target <= plan.best <= 1.1 * plan.target and plan.best < 800 and plan.peak < 1000):
            continue
        # A careless player mostly reaches the boss short of crowd; if the crowd runs out, it is late on.
        if plan.careless_out is not None and plan.careless_out < plan.floor_count // 2:
            continue
        if max(len(f) for f in plan.floors) != plan.most_gates:
            continue
        hp = hit_points(plan.best, index, prev_hp, prev_lead)
        if hp <= prev_hp:
            continue
        if hp > plan.best or abs(plan.best / hp - planned_lead(index)) > 0.025:
            continue
        careless = plan.careless if plan.careless is not None else 0
        if careless >= plan.best:
            continue
        if (index + 1 in CARELESS_WINS) != (careless >= hp):
            continue
        plan.hp = hp
        plan.attempt = attempt
        return plan
    raise SystemExit(f"level {index + 1}: no layout fits the table; loosen it")


# ---------------------------------------------------------------------------------------------------------
# Enemy crowds and traps, from the third level on. They stand on the careless route's sweeps: on floors where
# the shorter turn is not the best route's, the arc the careless crowd turns across before its gate carries
# an enemy crowd (which guards that gate: the gate stays locked until the crowd is beaten) or a trap. They
# keep clear of the best route's sweep, of every landing and of the gates, so the best route's figures stand
# as planned and a careless player pays for the shorter turn in the count.
HAZARDS_FROM = 3
ENEMY_HALF = 15        # degrees an enemy crowd covers to either side of its middle (rings out to 0.6 at r 3)
TRAP_HALF = 12         # the trap's plate, with a body's room
ENEMY_RINGS = [{"Radius": 0.3, "Step": 60, "Offset": 0, "Angle": 360},
               {"Radius": 0.62, "Step": 30, "Offset": 15, "Angle": 360}]
TRAP_KINDS = ["Blade", "Spikes", "Crusher"]


def ang_dist(a, b):
    d = abs(norm(a) - norm(b)) % 360
    return min(d, 360 - d)


def route_paths(plan):
    """The best route and the careless route, floor by floor: (position, count, gate, direction) until it ends."""
    # Best: every place the crowd can stand, with its best count and the way there.
    states = {START_ANGLE: (plan.crowd, None)}
    layers = []
    for floor in plan.floors:
        nxt = {}
        for pos, (c, _) in states.items():
            for _, direction, g in choices(pos, floor):
                r = apply(g.op, c)
                if r > 0:
                    p = stands_after(g, direction)
                    if p not in nxt or r > nxt[p][0]:
                        nxt[p] = (r, (pos, c, g, direction))
        layers.append(nxt)
        states = nxt
    end = max(states, key=lambda p: (states[p][0], -p))
    best = []
    for layer in reversed(layers):
        _, back = layer[end]
        best.append(back)
        end = back[0]
    best.reverse()
    careless = []
    pos, c = START_ANGLE, plan.crowd
    for floor in plan.floors:
        _, direction, g = careless_choice(pos, floor)
        careless.append((pos, c, g, direction))
        c = apply(g.op, c)
        if c <= 0:
            break
        pos = stands_after(g, direction)
    return best, careless


def sweep(pos, g, direction):
    """The angles the crowd's middle passes from where it stands to where it meets the gate."""
    meet = stands_after(g, direction)
    length = norm(direction * (meet - pos))
    return [norm(pos + direction * t) for t in range(0, int(length) + 1)]


def walk(landing, stand):
    """The angles the crowd's middle passes walking back from the leader's landing to where it waits."""
    d = (stand - landing + 180) % 360 - 180
    step = 1 if d >= 0 else -1
    return [norm(landing + step * t) for t in range(0, int(abs(d)) + 1)]


# How far past its planned place a careless crowd may stand after meeting a hazard: the humanoids that die
# on it are the front ones, so the crowd reaches its gate a little later than planned, still turning.
HAZARD_DRIFT = 16


def steady_next(plan, careless, k):
    """Whether the careless choice on the floor below stays the same for a crowd standing a little off."""
    if k + 1 >= len(careless):
        return True
    _, _, gate, direction = careless[k]
    planned = careless[k + 1]
    for off in range(-HAZARD_DRIFT, HAZARD_DRIFT + 1):
        _, d, g = careless_choice(norm(stands_after(gate, direction) + off), plan.floors[k + 1])
        if g is not planned[2] or d != planned[3]:
            return False
    return True


def place_hazards(plan):
    """Per floor, the enemy crowds and traps (dicts for the tower file); the gates they guard are locked."""
    plan.hazards = [[] for _ in plan.floors]
    plan.locked = set()
    if plan.index + 1 < HAZARDS_FROM:
        return
    rng = random.Random(f"hazards {plan.index + 1}")
    best, careless = route_paths(plan)
    placed = 0
    for k in range(1, len(plan.floors)):
        if k >= len(careless):
            break
        floor = plan.floors[k]
        pos_c, count_c, gate_c, dir_c = careless[k]
        pos_b, _, gate_b, dir_b = best[k]
        if gate_c is gate_b or not steady_next(plan, careless, k):
            continue
        enemy = placed % 2 == 0
        half = ENEMY_HALF if enemy else TRAP_HALF
        # Kept clear: the best route's landing walk and sweep, and the careless crowd's own landing walk and
        # the place where it waits; the gates of the floor.
        up_b, up_c = best[k - 1][2], careless[k - 1][2]
        keep_clear = sweep(pos_b, gate_b, dir_b) + walk(up_b.middle, pos_b) + walk(up_c.middle, pos_c)
        # The careless crowd's leading edge runs from its own side to the gate's edge: anything on that stretch
        # is met on the turn.
        edge = norm(dir_c * (gate_c.middle - pos_c)) - gate_c.half
        ok = []
        for t in range(CROWD_HALF_WIDTH + half + 2, int(edge) - half - 1):
            a = norm(pos_c + dir_c * t)
            if any(ang_dist(a, g.middle) < g.half + half + 2 for g in floor):
                continue
            if any(ang_dist(a, b) < CROWD_HALF_WIDTH + half + 2 for b in keep_clear):
                continue
            ok.append(a)
        if not ok:
            continue
        # Midway along the stretch: the whole formation sweeps across it well before the drop starts.
        a = ok[len(ok) // 2]
        if enemy:
            n = max(3, min(18, round(count_c * rng.choice((0.15, 0.2, 0.25)))))
            plan.hazards[k].append({"kind": "enemies", "angle": a, "count": n})
            plan.locked.add((k, gate_c.label))
        else:
            plan.hazards[k].append({"kind": "trap", "angle": a, "trap": TRAP_KINDS[(placed // 2) % len(TRAP_KINDS)]})
        placed += 1


def hazard_lines(plan, k):
    """The tower file's lines for the floor's enemy crowds and traps."""
    lines = []
    enemies = [h for h in plan.hazards[k] if h["kind"] == "enemies"]
    traps = [h for h in plan.hazards[k] if h["kind"] == "trap"]
    if enemies:
        items = ", ".join(f'{{ "id": "guards {i + 1}", "angle": {h["angle"]}, "radius": 3, "count": {h["count"]}, '
                          f'"needLocked": true, "rings": {json.dumps(ENEMY_RINGS)} }}' for i, h in enumerate(enemies))
        lines.append(f'      "enemies": [ {items} ],')
    if traps:
        items = ", ".join(f'{{ "id": "{h["trap"].lower()} {i + 1}", "angle": {h["angle"]}, "radius": 3, "kind": "{h["trap"]}" }}'
                          for i, h in enumerate(traps))
        lines.append(f'      "traps": [ {items} ],')
    return lines


# ---------------------------------------------------------------------------------------------------------
# Chest finales. These levels end in a chest instead of the melee: the crowd fills it, its grade gives a
# gun, and the gun shoots the boss while the player holds the screen and the boss walks to its end point.
# The boss's hit points follow from what the best route's gun lands during the walk.

# 1-based level: seconds the boss walks. One in every five levels from level 5 on, where a careless route
# reaches the chest on half of them (with too few for a gun that stops the boss).
CHEST_LEVELS = {8: 8.0, 11: 8.0, 16: 7.5, 19: 7.0}

# GameConfigurations.json, chest_data: the MaxCount of every grade but the last.
CHEST_BOUNDS = [40, 200]

# GunTemplates.cs, the gun of each grade: name, damage, seconds between shots, flight seconds.
CHEST_GUNS = [("GunBlaster", 1, 0.25, 0.45), ("GunCatapult", 4, 0.5, 0.7), ("GunAnnihilator", 12, 0.6, 0.55)]

# The best route's gun, held from a person's reaction on, lands this many times the boss's hit points.
CHEST_LEAD = 1.3
REACTION = 0.35
CARELESS_HOLD = 1.0
FPS = 60


def chest_grade(count):
    for grade, bound in enumerate(CHEST_BOUNDS):
        if count < bound:
            return grade
    return len(CHEST_BOUNDS)


def chest_damage(grade, walk, hold_for=None):
    """Damage the gun lands before the boss arrives, held from the reaction on (for hold_for seconds)."""
    _, damage, interval, fly = CHEST_GUNS[grade]
    # The walk starts 0.05 s after the gun may shoot; a shot counts if it lands a frame before the arrival.
    arrival = 0.05 + walk - 1.0 / FPS
    wait = math.ceil(interval * FPS - 1e-6) + 1
    frame = math.ceil(REACTION * FPS) + 1
    last = None if hold_for is None else frame + hold_for * FPS
    landed = 0
    while frame / FPS + fly <= arrival and (last is None or frame <= last):
        landed += 1
        frame += wait
    return landed * damage


def chest_finale(plan, index):
    walk = CHEST_LEVELS.get(index + 1)
    plan.chest = None
    if walk is None:
        return
    grade = chest_grade(plan.best)
    hp = math.floor(chest_damage(grade, walk) / CHEST_LEAD)
    careless_grade = chest_grade(plan.careless) if plan.careless is not None else None
    # Letting go after a second never stops the boss.
    assert careless_grade is None or chest_damage(careless_grade, walk, CARELESS_HOLD) < hp, plan.name
    plan.kind = "openCase"
    plan.chest = {"walk": walk, "hp": hp, "grade": grade, "careless_grade": careless_grade}


def chest_info(plan):
    if plan.chest is None:
        return {}
    return {"finishBattle": "ChestFinish", "HPBoss": plan.chest["hp"], "bossMoveTime": plan.chest["walk"]}


def boss_hp(plan):
    return plan.chest["hp"] if plan.chest is not None else plan.hp


def chest_careless_text(plan):
    c = plan.chest
    gun = CHEST_GUNS[c["careless_grade"]][0]
    strong = chest_damage(c["careless_grade"], c["walk"]) >= c["hp"]
    return f"{plan.careless}, {gun}, {'loses (lets go)' if strong else 'loses (too weak)'}"


# ---------------------------------------------------------------------------------------------------------
# Writing.

def fmt(x):
    return str(int(x)) if float(x).is_integer() else str(x)


def tower_json(plan):
    n = len(plan.floors)
    lines = ["{", f'  "name": {json.dumps(plan.name)},', '  "floors": [']
    for k, gates in enumerate(plan.floors):
        solid = []
        for i, g in enumerate(gates):
            nxt = gates[(i + 1) % len(gates)]
            s = norm(g.start + 2 * g.half)
            e = nxt.start
            while e <= s:
                e += 360
            solid.append(f'{{ "start": {s}, "end": {e} }}')
        lines.append("    {")
        lines.append(f'      "height": {FLOOR_GAP * (n - k)}, "zone": {k + 1}, "innerRadius": {fmt(INNER)}, "outerRadius": {fmt(OUTER)},')
        lines.append(f'      "solid": [ {", ".join(solid)} ],')
        lines.extend(hazard_lines(plan, k))
        lines.append('      "gates": [')
        for i, g in enumerate(gates):
            kind, operand, label = g.op
            comma = "," if i + 1 < len(gates) else ""
            lock = ', "locked": true' if (k, label) in plan.locked else ""
            lines.append(f'        {{ "id": {json.dumps(label)}, "start": {g.start}, "end": {g.start + 2 * g.half}, '
                         f'"operation": "{kind}", "operand": {operand}{lock} }}{comma}')
        lines.append("      ]")
        lines.append("    }" + ("," if k + 1 < n else ""))
    lines.append("  ],")
    lines.append(f'  "start": {{ "angle": {START_ANGLE}, "radius": {fmt(START_RADIUS)} }},')
    lines.append(f'  "finish": {{ "height": 0, "boss": {{ "angle": {START_ANGLE}, "radius": 0 }} }}')
    lines.append("}")
    return "\n".join(lines) + "\n"


def fog(index, palette):
    r, g, b = FOG_BASE[palette]
    # A small step per level keeps every fog its own.
    shift = (index * 3) % 11 - 5
    r, g, b = (min(255, max(0, v + shift)) for v in (r, g, b))
    return f"#{r:02X}{g:02X}{b:02X}FF"


def info_json(plan, index):
    palette = PALETTES[index % len(PALETTES)]
    info = {
        "LevelType": plan.kind,
        "LevelPrefab": f"Levels/level{index + 1:02d}.json",
        "PlayerType": "Slime" if plan.kind == "slime" else "Humanoid",
        "finishBattle": "BossFinish",
        "StartedHumanCount": plan.crowd,
        "HPBoss": plan.hp,
        "skybox": palette,
        "fogColor": fog(index, palette),
        "fogStartDistance": 25 + index // 3,
        "FogEndDistance": 60 + index,
    }
    info.update(chest_info(plan))
    return json.dumps(info, indent=2) + "\n"


def careless_text(plan):
    if plan.careless is None:
        return f"out on floor {plan.careless_out}"
    if plan.chest is not None:
        return chest_careless_text(plan)
    return f"{plan.careless}, {'wins' if plan.careless >= plan.hp else 'loses'}"


def table(plans):
    rows = ["| level | name | kind | floors | ways down | crowd | boss | best route | careless route |",
            "|---|---|---|---|---|---|---|---|---|"]
    for i, p in enumerate(plans):
        fewest = min(len(f) for f in p.floors)
        most = max(len(f) for f in p.floors)
        ways = str(most) if fewest == most else f"{fewest} to {most}"
        rows.append(f"| {i + 1:02d} | {p.name} | {p.kind} | {len(p.floors)} | {ways} | {p.crowd} | {boss_hp(p)} | {p.best} | {careless_text(p)} |")
    return "\n".join(rows) + "\n"


BEGIN = "<!-- level table: written by tools/make_levels.py -->"
END = "<!-- end of level table -->"


def write(path, text):
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)


def main():
    plans = []
    prev_hp, prev_lead = 0, None
    for i in range(len(LEVELS)):
        plan = make_level(i, prev_hp, prev_lead)
        place_hazards(plan)
        plans.append(plan)
        chest_finale(plan, i)
        prev_hp, prev_lead = plan.hp, plan.best / plan.hp
    names = [p.name for p in plans]
    assert len(set(names)) == len(names), "every level needs its own name"
    fogs = [fog(i, PALETTES[i % len(PALETTES)]) for i in range(len(plans))]
    assert len(set(fogs)) == len(fogs), "every level needs its own fog"

    levels_dir = os.path.join(CONTENT, "Levels")
    infos_dir = os.path.join(CONTENT, "LevelInfos")
    for name in os.listdir(levels_dir) + os.listdir(infos_dir):
        if re.fullmatch(r"level\d\d\.json", name):
            for d in (levels_dir, infos_dir):
                if os.path.exists(os.path.join(d, name)):
                    os.remove(os.path.join(d, name))
    for i, plan in enumerate(plans):
        write(os.path.join(levels_dir, f"level{i + 1:02d}.json"), tower_json(plan))
        write(os.path.join(infos_dir, f"level{i + 1:02d}.json"), info_json(plan, i))
    entries = ",\n".join(f'    "LevelInfos/level{i + 1:02d}.json"' for i in range(len(plans)))
    write(os.path.join(CONTENT, "LevelList.json"),
          "{\n  // Order of play; past the last level the game makes new ones from their index (GameFlow/LevelMaking).\n"
          "  // Written by tools/make_levels.py.\n"
          f'  "levels": [\n{entries}\n  ]\n}}\n')

    readme_path = os.path.join(CONTENT, "README.md")
    with open(readme_path, encoding="utf-8") as f:
        readme = f.read()
    if BEGIN not in readme or END not in readme:
        raise SystemExit(f"README.md needs the marker lines {BEGIN!r} and {END!r}")
    head, rest = readme.split(BEGIN, 1)
    _, tail = rest.split(END, 1)
    write(readme_path, head + BEGIN + "\n" + table(plans) + END + tail)

    for i, p in enumerate(plans):
        hz = sum(len(h) for h in p.hazards)
        print(f"level {i + 1:2d} {p.name:16s} floors {len(p.floors):2d} best {p.best:4d} boss {boss_hp(p):4d} "
              f"lead {p.best / p.hp:.3f} careless {careless_text(p):16s} peak {p.peak:4d} (try {p.attempt}) hazards {hz}")


if __name__ == "__main__":
    main()
