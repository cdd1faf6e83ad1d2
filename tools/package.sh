#!/usr/bin/env bash
# Makes the desktop packages: a self-contained build per platform under dist/<rid>/quorvale/ and an archive of it,
# dist/quorvale-<version>-<rid>.tar.gz (Linux, macOS) or .zip (Windows). No .NET install is needed to play them.
#
#   tools/package.sh                      # linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64            # just one
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version="$(dotnet msbuild game -getProperty:Version)"

for rid in "${rids[@]}"; do
  profile="game/Properties/PublishProfiles/$rid.pubxml"
  [ -f "$profile" ] || { echo "no publish profile for $rid ($profile)" >&2; exit 2; }
  out="dist/$rid/quorvale"
  rm -rf "$out"
  echo "==> $rid"
  dotnet publish game -p:PublishProfile="$rid" -nologo -v:quiet
  cp README.md "$out/README.md"
  case "$rid" in
    linux-*)
      cp packaging/quorvale.desktop packaging/quorvale.png packaging/install-desktop-entry.sh packaging/remove-desktop-entry.sh "$out/"
      chmod +x "$out/Quorvale" "$out/install-desktop-entry.sh" "$out/remove-desktop-entry.sh"
      ;;
    osx-*)
      chmod +x "$out/Quorvale"
      ;;
  esac
  name="quorvale-$version-$rid"
  rm -f "dist/$name.tar.gz" "dist/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "dist/$rid" && python3 -m zipfile -c "../$name.zip" quorvale)
    echo "    dist/$name.zip"
  else
    tar -C "dist/$rid" -czf "dist/$name.tar.gz" quorvale
    echo "    dist/$name.tar.gz"
  fi
done
