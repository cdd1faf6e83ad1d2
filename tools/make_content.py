#!/usr/bin/env python3
"""Makes the game's pictures and fonts under game/content/ again from their published packages.

  python3 tools/make_content.py art     # Fluent Emoji 3D pictures -> game/content/art/*.png, LICENSE, manifest.md
  python3 tools/make_content.py fonts   # Fredoka + DejaVu fallback -> game/content/fonts/
  python3 tools/make_content.py all

Needs npm (the npm registry), dwebp (webp), ImageMagick's convert, and for the fallback font apt-get and dpkg-deb.
The list of pictures is tools/art-list.tsv (file, source, role); docs/ART.md explains the choices.
"""
import argparse
import os
import shutil
import subprocess
import sys
import tarfile
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
ART_PACKAGE = "@lobehub/fluent-emoji-3d@1.1.0"
FONT_PACKAGE = "@expo-google-fonts/fredoka@0.4.1"
FREDOKA_FILES = {  # file in the package -> file we ship
    "400Regular/Fredoka_400Regular.ttf": "Fredoka-Regular.ttf",
    "600SemiBold/Fredoka_600SemiBold.ttf": "Fredoka-SemiBold.ttf",
    "700Bold/Fredoka_700Bold.ttf": "Fredoka-Bold.ttf",
}
DEJAVU_FILES = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf"]

MIT_NOTICE = """Fluent Emoji 3D pictures (the *.png files in this folder)

MIT License

Copyright (c) Microsoft Corporation.

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.

Source: Fluent Emoji by Microsoft, as published in the npm package
@lobehub/fluent-emoji-3d 1.1.0 (256 x 256 WebP). Some pictures are tinted or
combined from the originals (see manifest.md).
"""


def run(*args, cwd=None):
    subprocess.run(list(args), cwd=cwd, check=True)


def convert_tool():
    # ImageMagick 7 calls itself magick; 6 installs convert
    for name in ("magick", "/usr/bin/convert", "convert"):
        path = shutil.which(name)
        if path:
            return path
    sys.exit("ImageMagick is needed (apt-get install imagemagick)")


def npm_unpack(package, work):
    run("npm", "pack", package, "--silent", "--pack-destination", work)
    tgz = [f for f in os.listdir(work) if f.endswith(".tgz")]
    dest = os.path.join(work, "unpacked")
    for f in tgz:
        with tarfile.open(os.path.join(work, f)) as t:
            t.extractall(dest, filter="data")
        os.remove(os.path.join(work, f))
    return os.path.join(dest, "package")


def read_list():
    rows = []
    with open(os.path.join(ROOT, "tools", "art-list.tsv"), encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if not line or line.startswith("#"):
                continue
            name, source, role = line.split("\t")
            rows.append((name, source, role))
    return rows


class Art:
    def __init__(self, assets, work, size):
        self.assets = assets
        self.work = work
        self.size = size
        self.im = convert_tool()

    def png(self, cp):
        """The package's picture for a codepoint as a 256 px PNG (cached)."""
        out = os.path.join(self.work, cp + ".png")
        if not os.path.exists(out):
            src = os.path.join(self.assets, cp + ".webp")
            if not os.path.exists(src):
                sys.exit(f"{cp}.webp is not in {ART_PACKAGE}")
            run("dwebp", "-quiet", src, "-o", out)
        return out

    def magick(self, *args):
        run(self.im, *args)

    def derive(self, recipe, cps, out):
        s = [self.png(c) for c in cps]
        if recipe.startswith("hue"):
            self.magick(s[0], "-modulate", f"100,125,{recipe[3:]}", "PNG32:" + out)
        elif recipe in ("shieldgold", "giftroyal"):
            mod, scale = ("105,120,8", 45) if recipe == "shieldgold" else ("100,110,60", 42)
            self.magick(s[0], "-modulate", mod, "(", s[1], "-resize", f"{scale}%", ")",
                        "-gravity", "NorthEast", "-geometry", "+2+2", "-composite", "PNG32:" + out)
        elif recipe == "flop":
            self.magick(s[0], "-flop", "PNG32:" + out)
        elif recipe == "bonus":
            # a merge-bonus token: the picture on a violet disc with a white rim, and the bonus bar's sparkles on top
            self.magick("-size", "256x256", "xc:none", "-fill", "#8a5cf0", "-stroke", "white", "-strokewidth", "12",
                        "-draw", "circle 128,130 128,14",
                        "(", s[0], "-resize", "74%", ")", "-gravity", "center", "-geometry", "+0+6", "-composite",
                        "(", s[1], "-resize", "44%", ")", "-gravity", "NorthEast", "-geometry", "+0+0", "-composite",
                        "PNG32:" + out)
        elif recipe == "crimson":
            self.magick(s[0], "-modulate", "80,110,5", "PNG32:" + out)
        elif recipe == "goldheap":
            # three coins at the bottom, two above, one on top; the front row is drawn last
            coin = os.path.join(self.work, "coin46.png")
            self.magick(s[0], "-resize", "46%", coin)
            c = 118
            spots = [(128, 70), (96, 112), (160, 112), (64, 156), (128, 156), (192, 156)]
            args = ["-size", "256x256", "xc:none"]
            for x, y in spots:
                args += [coin, "-geometry", f"+{x - c // 2}+{y - c // 2 + 20}", "-composite"]
            self.magick(*args, "PNG32:" + out)
        elif recipe == "musicoff":
            self.magick(s[0], "-resize", "80%", "-gravity", "center", "-background", "none", "-extent", "256x256",
                        "-fill", "none", "-stroke", "white", "-strokewidth", "34",
                        "-draw", "stroke-linecap round line 52,52 204,204",
                        "-stroke", "#ff4f8b", "-strokewidth", "20",
                        "-draw", "stroke-linecap round line 52,52 204,204", "PNG32:" + out)
        elif recipe == "bubble":
            # the big bubble sits top right in the bubbles picture; cut it out round and make it see-through
            cx, cy, r = 172, 83, 68
            self.magick(s[0], "-crop", f"{2 * r}x{2 * r}+{cx - r}+{cy - r}", "+repage",
                        "(", "-size", f"{2 * r}x{2 * r}", "xc:black", "-fill", "white",
                        "-draw", f"circle {r - 0.5},{r - 0.5} {r - 0.5},1", ")",
                        "-alpha", "off", "-compose", "CopyOpacity", "-composite",
                        "-channel", "A", "-evaluate", "multiply", "0.7", "+channel",
                        "-resize", "256x256", "PNG32:" + out)
        else:
            sys.exit(f"unknown recipe {recipe}")

    def make(self, name, source, outdir):
        out = os.path.join(outdir, name + ".png")
        if source.startswith("derived:"):
            _, recipe, cps = source.split(":")
            tmp = os.path.join(self.work, name + ".derived.png")
            self.derive(recipe, cps.split("+"), tmp)
        else:
            tmp = self.png(source)
        sized = os.path.join(self.work, name + ".sized.png")
        if self.size == 256:
            shutil.copyfile(tmp, sized)
        else:
            self.magick(tmp, "-filter", "Lanczos", "-resize", f"{self.size}x{self.size}", "PNG32:" + sized)
        # Transparent pixels take the colour of the picture's edge (alpha unchanged), so smooth sampling and
        # mipmaps in the atlas do not pull black into the soft edges.
        self.magick(sized,
                    "(", "-clone", "0", "-channel", "A", "-threshold", "0", "+channel", ")",
                    "(", "-clone", "0", "-channel", "RGBA", "-blur", "0x3", "-channel", "A", "-threshold", "0", "+channel", ")",
                    "(", "-clone", "1", "-clone", "2", "-compose", "DstOver", "-composite", ")",
                    "(", "-clone", "0", "-alpha", "extract", ")",
                    "-delete", "0-2", "-alpha", "off", "-compose", "CopyOpacity", "-composite",
                    "-strip", "PNG32:" + out)


def make_art(size, only=None):
    outdir = os.path.join(ROOT, "game", "content", "art")
    os.makedirs(outdir, exist_ok=True)
    rows = read_list()
    if only:
        # remake just these pictures, leaving the others as they are
        unknown = set(only) - {r[0] for r in rows}
        if unknown:
            sys.exit(f"not in the list: {', '.join(sorted(unknown))}")
        with tempfile.TemporaryDirectory() as work:
            art = Art(os.path.join(npm_unpack(ART_PACKAGE, work), "assets"), work, size)
            for name, source, _ in rows:
                if name in only:
                    art.make(name, source, outdir)
        write_manifest(outdir, rows, size)
        print(f"{len(only)} pictures in {outdir}")
        return
    for f in os.listdir(outdir):
        if f.endswith(".png"):
            os.remove(os.path.join(outdir, f))
    with tempfile.TemporaryDirectory() as work:
        package = npm_unpack(ART_PACKAGE, work)
        art = Art(os.path.join(package, "assets"), work, size)
        for name, source, _ in rows:
            art.make(name, source, outdir)
    with open(os.path.join(outdir, "LICENSE"), "w", encoding="utf-8") as f:
        f.write(MIT_NOTICE)
    write_manifest(outdir, rows, size)
    print(f"{len(rows)} pictures in {outdir}")


def write_manifest(outdir, rows, size):
    with open(os.path.join(outdir, "manifest.md"), "w", encoding="utf-8") as f:
        f.write("# Pictures\n\n")
        f.write(f"Made by `tools/make_content.py art` from {ART_PACKAGE} (Fluent Emoji 3D, MIT, see LICENSE), "
                f"resized to {size} x {size} px. Codepoints are the package's file names; derived pictures name their recipe.\n\n")
        f.write("| file | codepoint | role |\n|---|---|---|\n")
        for name, source, role in rows:
            f.write(f"| {name}.png | {source} | {role} |\n")


def make_fonts():
    outdir = os.path.join(ROOT, "game", "content", "fonts")
    os.makedirs(outdir, exist_ok=True)
    with tempfile.TemporaryDirectory() as work:
        package = npm_unpack(FONT_PACKAGE, work)
        for src, dst in FREDOKA_FILES.items():
            shutil.copyfile(os.path.join(package, src), os.path.join(outdir, dst))
        shutil.copyfile(os.path.join(package, "LICENSE_FONT"), os.path.join(outdir, "OFL-Fredoka.txt"))
        # the fallback for glyphs Fredoka lacks (the rouble sign, Cyrillic, ...) comes from Debian's package
        deb_dir = os.path.join(work, "deb")
        os.makedirs(deb_dir)
        run("apt-get", "download", "fonts-dejavu-core", cwd=deb_dir)
        deb = [f for f in os.listdir(deb_dir) if f.endswith(".deb")][0]
        root = os.path.join(work, "dejavu")
        run("dpkg-deb", "-x", os.path.join(deb_dir, deb), root)
        for name in DEJAVU_FILES:
            found = [os.path.join(d, name) for d, _, files in os.walk(root) if name in files]
            shutil.copyfile(found[0], os.path.join(outdir, name))
        copyright_file = [os.path.join(d, "copyright") for d, _, files in os.walk(root) if "copyright" in files][0]
        shutil.copyfile(copyright_file, os.path.join(outdir, "LICENSE-DejaVu.txt"))
    print(f"fonts in {outdir}")


def main():
    p = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    p.add_argument("what", choices=["art", "fonts", "all"])
    p.add_argument("--size", type=int, default=192, help="edge of the written pictures in pixels")
    p.add_argument("--only", help="art: remake only these pictures (names, comma-separated)")
    a = p.parse_args()
    if a.what in ("art", "all"):
        make_art(a.size, a.only.split(",") if a.only else None)
    if a.what in ("fonts", "all"):
        make_fonts()


if __name__ == "__main__":
    main()
