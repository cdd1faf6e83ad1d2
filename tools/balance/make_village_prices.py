#!/usr/bin/env python3
"""Writes game/content/data/village-prices.json from the per-village base price (see docs/BALANCE.md).

price(v, b, g) = nice(base[v] * BUILDING[b] * GRADE[g]); a village costs about 20 * base[v] in all.
"""
import json, os, sys

# Base price per village: village total / 20. Village 0 is paid for by the tutorial; the others by the target
# energy per village times the coins a spawn earns there (docs/BALANCE.md, "Village prices").
BASE = [4200, 14000, 25500, 40500, 56000, 74500, 91500, 110500,
        131500, 153500, 177500, 203500, 231000, 260000, 291000, 323500]
BUILDING = [0.85, 0.92, 1.00, 1.08, 1.15]   # later buildings of a village cost a little more
GRADE = [0.4, 0.8, 1.2, 1.6]                # each grade costs more than the one before


def nice(x):
    step = 500 if x < 10_000 else 1000 if x < 100_000 else 5000
    return int(round(x / step) * step)


def main():
    rows = []
    for v, base in enumerate(BASE):
        for b, bw in enumerate(BUILDING):
            for g, gw in enumerate(GRADE):
                rows.append({"Village": v + 1, "Build": b + 1, "Grade": g + 1, "Price": nice(base * bw * gw)})
    root = os.path.join(os.path.dirname(__file__), "..", "..", "game", "content", "data", "village-prices.json")
    lines = ",\n".join("    " + json.dumps(r, separators=(", ", ": ")) for r in rows)
    with open(os.path.normpath(root), "w", encoding="utf-8") as f:
        f.write('{\n  "Balance": [\n' + lines + "\n  ]\n}\n")
    for v in range(len(BASE)):
        total = sum(r["Price"] for r in rows if r["Village"] == v + 1)
        print(f"village {v}: {total:>10,}", file=sys.stderr)


if __name__ == "__main__":
    main()
