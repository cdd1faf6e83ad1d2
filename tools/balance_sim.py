#!/usr/bin/env python3
"""A simulated player for tuning the balance: it plays the first villages through the real game (headless, through
the automation driver) with plain choices, and reports per village the spawns, merges, sales, coins earned and spent,
stars, the play time (waits for energy included) and the longest wait for energy.

    dotnet build Quorvale.sln && python3 tools/balance_sim.py --villages 6 [--seed 3 | --seeds 1,2,3 [--jobs 3]] [--markdown]

Choices, in order each turn: on an attack, tap the first target and go home; on a thief raid, dig the three spots; collect a payout; build the cheapest
affordable grade (from the building list); merge a pair; spawn while energy lasts and a cell is free; sell the cheapest
lone item when the field is full; otherwise wait for energy (the clock is moved on, the waited time counted). A turn's
thinking costs a third of a second of play. With --seeds, several players play side by side and the table gives each
one's time per village, the median and the range.
"""
import argparse, concurrent.futures, json, os, shutil, sqlite3, statistics, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
THINK = 20      # frames of play time per action
FPS = 60.0


class Game:
    def __init__(self, data, seed, dll=None, headless=True):
        dll = dll or os.path.join(ROOT, "game", "bin", "Debug", "net10.0", "Quorvale.dll")
        window = ["--headless"] if headless else []
        self.p = subprocess.Popen([os.environ.get("DOTNET_HOST_PATH") or "dotnet", dll, *window, "--automation", "--seed", str(seed), "--data-dir", data],
                                  stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        self.frames_run = 0

    def send(self, **cmd):
        self.p.stdin.write(json.dumps(cmd) + "\n")
        self.p.stdin.flush()
        answer = json.loads(self.p.stdout.readline())
        if not answer.get("ok", False):
            raise RuntimeError(f"{cmd} -> {answer}")
        return answer

    def frames(self, n):
        self.frames_run += n
        return self.send(cmd="frames", n=n)

    def state(self):
        return self.send(cmd="state")

    def tree(self):
        return self.send(cmd="tree")["objects"]

    @staticmethod
    def centre(o):
        x, y, w, h = o["rect"]
        return (x + w / 2, y + h / 2)

    def find(self, suffix, objects=None):
        for o in objects or self.tree():
            if o["path"].endswith(suffix):
                return self.centre(o), o
        return None, None

    def tree_has_hint(self):
        return any("UIPHintText/" in o["path"] for o in self.tree())

    def click(self, at):
        self.send(cmd="click", x=at[0], y=at[1])
        self.frames(THINK)

    def drag(self, a, b):
        self.send(cmd="drag", **{"from": list(a), "to": list(b), "frames": 10})
        self.frames_run += 12
        self.frames(THINK)

    def quit(self, timeout=30):
        self.send(cmd="quit")
        self.p.wait(timeout)


def seed_store(data):
    db = sqlite3.connect(os.path.join(data, "game.db"))
    db.execute("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY, kind INTEGER NOT NULL, value)")
    db.executemany("INSERT OR REPLACE INTO prefs VALUES (?, 0, ?)", [("GDPR", 1), ("CurrentTutorStep", 14), ("GamesPlayed", 1)])
    db.commit()
    db.close()


def top_grades():
    with open(os.path.join(ROOT, "game", "content", "data", "field-skins.json")) as f:
        kinds = json.load(f)["Kinds"]
    tops = {}
    for k in kinds:
        tops[k["Type"]] = max(tops.get(k["Type"], 0), len(k["GradeSprites"]) - 1)
    return tops


def until(game, what, condition, seconds):
    for _ in range(int(seconds * 10) + 1):
        s = game.state()
        if condition(s):
            return s
        game.frames(6)
    raise RuntimeError(f"no {what} within {seconds} s: {game.state()}")


class Player:
    def __init__(self, game):
        self.g = game
        self.tops = top_grades()
        objects = game.tree()
        self.button, _ = game.find("FieldScreen/ButtonParent/AddItemButton", objects)
        self.cells = {}
        for o in objects:
            name = o["path"].rsplit("/", 1)[-1]
            if "/FieldScreen/Cells/" in "/" + o["path"] and name.startswith("Cell_"):
                _, x, y = name.split("_")
                r = o["rect"]
                self.cells[f"{x}:{y}"] = (r[0] + r[2] / 2, r[1] + r[3] / 2)
        self.strip = (540, 1830)
        self.row = None

    def new_row(self, village):
        self.row = dict(village=village + 1, spawns=0, merges=0, sales=0, attacks=0, raids=0, earned=0, spent=0, stars=0, money=self.g.state()["money"],
                        frames=self.g.frames_run, waited=0.0, longest=0.0, wait=0.0)

    def free_cells(self, s):
        taken = set(s["cells"])
        return [k for k in self.cells if k not in taken][: max(0, s["unlockedCells"] - len(taken))]

    def pair(self, s):
        groups = {}
        for key, text in s["cells"].items():
            grade, kind = int(text[0]), text[1:]
            if grade < self.tops.get(kind, 9):
                groups.setdefault(text, []).append(key)
        best = None
        for text, keys in groups.items():
            if len(keys) >= 2 and (best is None or int(text[0]) < int(best[0][0])):
                best = (text, keys)
        return best

    def collect_payout(self):
        at, o = self.g.find("UIPMaxGradeAutoPay/Block")
        if at is None:
            at, o = self.g.find("UIPMaxGradeAutoPay")
        if at is not None:
            self.g.click((540, 960))
            self.g.frames(40)
            return True
        return False

    def build_if_affordable(self, s):
        # prices are those of the current village's next grades; the list shows them
        if s["money"] < 1000:
            return False
        at, _ = self.g.find("UIPGameplay/GoToVillageButton")
        if at is None:
            return False
        self.g.click(at)
        until(self.g, "the village", lambda t: t["screen"] == "Build", 3)
        bought = False
        while True:
            panel_at, _ = self.g.find("UIPVillageScreen/OpenBuildingPanelButton")
            if panel_at is None:
                break
            self.g.click(panel_at)
            self.g.frames(20)
            objects = self.g.tree()
            rows = [o for o in objects if o["path"].endswith("/BuyButton") and "UIPBuildingPanel" in o["path"] and o.get("interactable")]
            if not rows:
                close, _ = self.g.find("UIPBuildingPanel/CloseBuildingPanelButton", objects)
                if close:
                    self.g.click(close)
                break
            r = rows[0]["rect"]
            cost = next((o.get("text") for o in objects if o["path"] == rows[0]["path"] + "/CostDisplay"), "0")
            self.row["spent"] += int((cost or "0").replace(",", ""))
            self.g.click((r[0] + r[2] / 2, r[1] + r[3] / 2))
            self.g.frames(30)
            bought = True
            if self.g.state()["stars"] >= 20:
                break
        after = self.g.state()
        if after["stars"] < 20:
            field, _ = self.g.find("UIPVillageScreen/GoToFieldButton")
            if field:
                self.g.click(field)
                until(self.g, "the field", lambda t: t["screen"] == "Field", 3)
        return bought

    def finish_village(self):
        until(self.g, "the next-village button", lambda _: self.g.find("VillageCompleteParent/NextButton")[0] is not None, 8)
        self.g.click(self.g.find("VillageCompleteParent/NextButton")[0])
        until(self.g, "the map", lambda t: t["screen"] == "Map", 3)
        until(self.g, "the chest", lambda t: t["screen"] == "Build" and t["chestPending"], 12)
        self.g.click(self.g.find("VillageScreenParent/Chest")[0])
        until(self.g, "the chest panel", lambda _: self.g.find("UIPChestInfo/CloseButton")[0] is not None, 3)
        self.g.frames(20)
        self.g.click(self.g.find("UIPChestInfo/CloseButton")[0])
        until(self.g, "the chest's energy", lambda t: t["owedEnergy"] == 0, 3)
        self.g.frames(100)
        self.g.click(self.g.find("UIPVillageScreen/GoToFieldButton")[0])
        until(self.g, "the field", lambda t: t["screen"] == "Field", 3)

    def wait_for_energy(self):
        # energy comes back with the game's own frames: a minute of them at a time
        waited = 0
        while self.g.state()["energy"] < 1:
            self.g.send(cmd="frames", n=3600)
            waited += 60
            if waited > 24 * 3600:
                raise RuntimeError(f"no energy came back in a day: {self.g.state()}")
        self.row["waited"] += waited
        self.row["longest"] = max(self.row["longest"], waited)

    def attack(self):
        # the enemy village: tap the first target, take the result, go home
        def target():
            return next(((o["rect"][0] + o["rect"][2] / 2, o["rect"][1] + o["rect"][3] / 2) for o in self.g.tree()
                         if "Village_" in o["path"] and o["path"].endswith("/Crosshair")), None)
        until(self.g, "a target", lambda _: target() is not None, 4)
        self.g.frames(60)
        self.g.click(target())
        until(self.g, "the result", lambda _: self.g.find("UIWAttack/BotBlock/RewardConfirmButton")[0] is not None, 5)
        self.g.frames(20)
        self.g.click(self.g.find("UIWAttack/BotBlock/RewardConfirmButton")[0])
        until(self.g, "the way home", lambda t: t["screen"] == "Field", 8)
        self.row["attacks"] += 1

    def steal(self):
        # the thief's enemy village: dig the three spots, take the result, go home
        until(self.g, "the dig spots", lambda _: self.g.find("/DigSpot0")[0] is not None, 7)
        self.g.frames(60)
        for spot in ("/DigSpot0", "/DigSpot1", "/DigSpot2"):
            self.g.click(self.g.find(spot)[0])
        until(self.g, "the thief's result", lambda _: self.g.find("UIWSteal/BotBlock/RewardConfirmButton")[0] is not None, 8)
        self.g.frames(20)
        self.g.click(self.g.find("UIWSteal/BotBlock/RewardConfirmButton")[0])
        until(self.g, "the way home", lambda t: t["screen"] == "Field", 8)
        self.row["raids"] += 1

    def turn(self):
        s = self.g.state()
        if s["screen"] == "Attack":
            self.attack()
            return
        if s["screen"] == "Steal":
            self.steal()
            return
        if s["screen"] != "Field":
            self.g.frames(30)
            return
        if self.collect_payout():
            return
        if self.build_if_affordable(s):
            return
        s = self.g.state()
        p = self.pair(s)
        if p:
            a, b = p[1][0], p[1][1]
            self.g.drag(self.cells[a], self.cells[b])
            self.row["merges"] += 1
            self.g.frames(50)
            return
        free = self.free_cells(s)
        if free and s["energy"] >= 1:
            self.g.click(self.button)
            self.row["spawns"] += 1
            self.g.frames(20)
            return
        energy_items = sorted((kv for kv in s["cells"].items() if kv[1][1:] == "Energy"), key=lambda kv: int(kv[1][0]))
        if s["energy"] < 1 and energy_items:
            # out of energy: an energy item sold gives energy back
            self.g.drag(self.cells[energy_items[0][0]], self.strip)
            self.row["sales"] += 1
            self.g.frames(50)
            return
        if not free:
            lone = sorted(s["cells"].items(), key=lambda kv: (kv[1][1:] != "Energy", int(kv[1][0])))
            if lone:
                self.g.drag(self.cells[lone[0][0]], self.strip)
                self.row["sales"] += 1
                self.g.frames(50)
                return
        self.wait_for_energy()


def play(seed, villages, dll=None, max_turns=20000):
    """Plays one new player through the villages; one row per village."""
    data = tempfile.mkdtemp(prefix="quorvale-sim-")
    seed_store(data)
    game = Game(data, seed, dll)
    until(game, "the field", lambda s: s.get("screen") == "Field", 20)
    game.frames(60)
    player = Player(game)
    rows = []
    turns = 0
    for v in range(villages):
        player.new_row(v)
        while game.state()["stars"] < 20:
            player.turn()
            turns += 1
            if turns > max_turns:
                raise RuntimeError("too many turns")
        player.row["stars"] = 20
        player.finish_village()
        row = player.row
        # what came in is what was spent plus what the purse gained (the chest and the flights included)
        row["earned"] = row["spent"] + game.state()["money"] - row["money"]
        row["minutes"] = ((game.frames_run - row["frames"]) / FPS + row["waited"]) / 60.0
        rows.append(row)
        print(f"seed {seed} village {row['village']}: {row['minutes']:.1f} min, spawns {row['spawns']}, merges {row['merges']}, "
              f"sales {row['sales']}, attacks {row['attacks']}, thief raids {row['raids']}, earned {row['earned']}, spent {row['spent']}, longest wait {row['longest'] / 60:.0f} min",
              file=sys.stderr)
    game.quit()
    shutil.rmtree(data, ignore_errors=True)
    return rows


def village_table(rows):
    print("| village | play time (min) | spawns | merges | sales | attacks | thief raids | coins earned | coins spent | stars | waiting (min) | longest wait (min) |")
    print("|---|---|---|---|---|---|---|---|---|---|---|---|")
    for r in rows:
        print(f"| {r['village']} | {r['minutes']:.1f} | {r['spawns']} | {r['merges']} | {r['sales']} | {r['attacks']} | {r['raids']} | {r['earned']:,} | {r['spent']:,} | "
              f"{r['stars']} | {r['waited'] / 60:.0f} | {r['longest'] / 60:.0f} |")


def seeds_table(seeds, runs):
    # per village: each seed's play time (longest wait), then the median and range over the seeds
    print("| village | " + " | ".join(f"seed {s}: min (longest wait)" for s in seeds) + " | median (min) | range (min) | waiting, median (min) | longest wait, max (min) |")
    print("|---|" + "---|" * len(seeds) + "---|---|---|---|")
    for v in range(len(runs[0])):
        rows = [run[v] for run in runs]
        times = [r["minutes"] for r in rows]
        cells = " | ".join(f"{r['minutes']:.1f} ({r['longest'] / 60:.0f})" for r in rows)
        print(f"| {v + 1} | {cells} | {statistics.median(times):.1f} | {min(times):.1f}–{max(times):.1f} | "
              f"{statistics.median(r['waited'] for r in rows) / 60:.0f} | {max(r['longest'] for r in rows) / 60:.0f} |")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--villages", type=int, default=6)
    ap.add_argument("--seed", type=int, default=3)
    ap.add_argument("--seeds", help="several players, comma-separated seeds, played side by side; reports the median and range")
    ap.add_argument("--jobs", type=int, default=3, help="players run at once with --seeds")
    ap.add_argument("--markdown", action="store_true")
    ap.add_argument("--max-turns", type=int, default=20000)
    ap.add_argument("--dll", help="the built game to play (default: game/bin/Debug/net10.0/Quorvale.dll)")
    args = ap.parse_args()
    seeds = [int(s) for s in args.seeds.split(",")] if args.seeds else [args.seed]
    with concurrent.futures.ProcessPoolExecutor(max_workers=max(1, min(args.jobs, len(seeds)))) as pool:
        runs = list(pool.map(play, seeds, [args.villages] * len(seeds), [args.dll] * len(seeds), [args.max_turns] * len(seeds)))
    if not args.markdown:
        print(json.dumps(dict(zip(map(str, seeds), runs)), indent=1))
    elif len(seeds) == 1:
        village_table(runs[0])
    else:
        seeds_table(seeds, runs)


if __name__ == "__main__":
    main()
