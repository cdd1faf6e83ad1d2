#!/usr/bin/env python3
"""A scripted player for the tutorial: from a fresh data folder it plays the whole tutorial through the real game
(headless, through the automation driver) doing only what a player does: it reads the screen (the automation tree and
the field's cells), confirms the hints, presses what the finger points at, types a name, drags the pairs on the field,
sells when the hint says so, raids, digs and builds. It ends when the tutorial is over and nothing is blocked, and fails
with the step it got stuck at.

    dotnet build Quorvale.sln && python3 tools/tutorial_player.py [--seed N] [--dll PATH] [--max-minutes M]

It prints one line a step (the frames and the game minutes each step took) and a last line with the totals.
"""
import argparse, os, shutil, sys, tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from balance_sim import FPS, Game, Player  # noqa: E402

STEPS = ["VillageBuild", "UsernameEntered", "EnterField", "FirstItemMerge", "SpawnNewItems", "MergeCoinsFirstGrade",
         "MergeCoinsSecondGrade", "CompleteFirstAttack", "CompleteFirstShield", "CompleteFirstThief", "FinishFirstVillage",
         "MergeFifthGradeCoins", "SellCoins", "BonusProgressBar"]


class Stuck(Exception):
    pass


class TutorialPlayer(Player):
    def __init__(self, game):
        self.g = game
        self.ready = False

    def setup_field(self):
        # the field's cells and button, read once the field has been built
        Player.__init__(self, self.g)
        self.ready = True
        self.row = dict(village=1, spawns=0, merges=0, sales=0, attacks=0, raids=0, earned=0, spent=0, stars=0,
                        money=0, frames=0, waited=0.0, longest=0.0, wait=0.0)

    @staticmethod
    def shown(objects, suffix, inside=None):
        for o in objects:
            if o["path"].endswith(suffix) and (inside is None or inside in o["path"]):
                return o
        return None

    def hint_text(self, objects):
        o = self.shown(objects, "/HintText", "UIPHintText")
        return (o or {}).get("text") or ""

    def finger_target(self, objects):
        # the finger says what it taps ("tap PATH"); the target is the object at that path
        for o in objects:
            if o["kind"] == "finger" and (o.get("text") or "").startswith("tap "):
                path = o["text"][4:]
                for t in objects:
                    if t["path"] == path:
                        return t
        return None

    def tap(self, o, frames=20):
        self.g.click(self.g.centre(o))
        self.g.frames(frames)

    def turn_start(self):
        consent = self.shown(self.g.tree(), "GdprCanvas/Dialog/ConfirmButton")
        if consent:
            return self.tap(consent)
        self.g.frames(30)

    def turn(self):
        s = self.g.state()
        objects = self.g.tree()
        consent = self.shown(objects, "GdprCanvas/Dialog/ConfirmButton")
        if consent:
            return self.tap(consent)
        if s.get("curtain"):
            return self.g.frames(30)
        if not self.ready and self.shown(objects, "FieldScreen/ButtonParent/AddItemButton") is not None or \
                not self.ready and s["tutorialStep"] >= 3:
            self.setup_field()
        confirm = self.shown(objects, "/ConfirmButton", "UIPHintText")
        if confirm and confirm.get("interactable", True):
            return self.tap(confirm, 30)
        submit = self.shown(objects, "/SubmitNameButton", "UIPNameInput")
        if submit:
            return self.tap(submit, 30)
        if s["screen"] == "Attack":
            return self.attack()
        if s["screen"] == "Steal":
            return self.steal()
        if s["screen"] in ("Transition", "Map"):
            return self.g.frames(30)
        target = self.finger_target(objects)
        if target and not target["path"].endswith("AddItemButton"):
            return self.tap(target, 30)
        if s["screen"] == "Build":
            return self.village(s, objects)
        if s["screen"] != "Field" or not self.ready:
            return self.g.frames(30)
        if self.collect_payout():
            return
        if "sell" in self.hint_text(objects).lower():
            coins = sorted((kv for kv in s["cells"].items() if kv[1].endswith("Coin")), key=lambda kv: -int(kv[1][0]))
            if coins:
                self.g.drag(self.cells[coins[0][0]], self.strip)
                return self.g.frames(50)
        if s["tutorialStep"] >= 11 and not s["blockedUi"] and self.build_if_affordable(s):
            return
        p = self.pair(s)
        if p and not s["blockedField"]:
            a, b = p[1][0], p[1][1]
            self.g.drag(self.cells[a], self.cells[b])
            return self.g.frames(50)
        button = self.shown(objects, "FieldScreen/ButtonParent/AddItemButton")
        if button and button.get("interactable", True) and self.free_cells(s) and s["energy"] >= 1 and not s["blockedButton"]:
            return self.tap(button, 20)
        if not self.free_cells(s) and s["tutorialStep"] >= 12 and s["cells"]:
            lone = sorted(s["cells"].items(), key=lambda kv: (kv[1][1:] != "Energy", int(kv[1][0])))
            self.g.drag(self.cells[lone[0][0]], self.strip)
            return self.g.frames(50)
        if s["energy"] < 1 and not s["blockedButton"]:
            return self.g.frames(600)
        self.g.frames(30)

    def village(self, s, objects):
        nxt = self.shown(objects, "VillageCompleteParent/NextButton")
        if nxt:
            return self.tap(nxt, 60)
        close = self.shown(objects, "UIPChestInfo/CloseButton")
        if close:
            return self.tap(close, 120)
        chest = self.shown(objects, "VillageScreenParent/Chest")
        if s.get("chestPending") and chest:
            return self.tap(chest, 60)
        rows = [o for o in objects if o["path"].endswith("/BuyButton") and "UIPBuildingPanel" in o["path"] and o.get("interactable")]
        if rows:
            return self.tap(rows[0], 40)
        panel_close = self.shown(objects, "UIPBuildingPanel/CloseBuildingPanelButton")
        if panel_close:
            return self.tap(panel_close, 30)
        open_panel = self.shown(objects, "UIPVillageScreen/OpenBuildingPanelButton")
        if open_panel and s["stars"] < 20 and s["tutorialStep"] <= 10 and s["village"] == 0:
            return self.tap(open_panel, 30)
        to_field = self.shown(objects, "UIPVillageScreen/GoToFieldButton")
        if to_field and s["stars"] < 20:
            return self.tap(to_field, 90)
        self.g.frames(30)


def play(seed=1, dll=None, max_minutes=90.0, out=sys.stdout, step_minutes=20.0):
    data = tempfile.mkdtemp(prefix="quorvale-tutorial-")
    game = Game(data, seed, dll)
    player = TutorialPlayer(game)
    step, started = 0, 0
    limit = int(max_minutes * 60 * FPS)
    step_limit = int(step_minutes * 60 * FPS)
    try:
        while True:
            s = game.state()
            if "tutorialStep" not in s:  # the start scene: nothing of the game reports yet
                player.turn_start()
                continue
            if s["tutorialStep"] != step:
                took = game.frames_run - started
                print(f"{STEPS[step] if step < len(STEPS) else step}: {took} frames, {took / FPS / 60:.1f} min", file=out, flush=True)
                step, started = s["tutorialStep"], game.frames_run
            if step >= 14 and not (s["blockedUi"] or s["blockedField"] or s["blockedButton"]) and not game.tree_has_hint():
                break
            if game.frames_run > limit or game.frames_run - started > step_limit:
                name = STEPS[step] if step < len(STEPS) else "the end of the tutorial"
                shown = [(o["path"], o.get("text")) for o in game.tree() if o["kind"] in ("button", "finger") or "Chest" in o["path"] or "UIPHintText" in o["path"]]
                raise Stuck(f"stuck at step {step} ({name}) after {game.frames_run} frames: {s}\nbuttons and fingers shown: {shown}")
            player.turn()
        print(f"tutorial over: {game.frames_run} frames, {game.frames_run / FPS / 60:.1f} game minutes, village {s['village'] + 1}", file=out, flush=True)
        game.quit()
    finally:
        if game.p.poll() is None:
            game.p.kill()
        shutil.rmtree(data, ignore_errors=True)
    return game.frames_run


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--seed", type=int, default=1)
    ap.add_argument("--dll", help="the built game to play (default: game/bin/Debug/net10.0/Quorvale.dll)")
    ap.add_argument("--max-minutes", type=float, default=90.0, help="game minutes before the player gives up")
    args = ap.parse_args()
    try:
        play(args.seed, args.dll, args.max_minutes)
    except Stuck as e:
        print(str(e), file=sys.stderr)
        sys.exit(1)


if __name__ == "__main__":
    main()
