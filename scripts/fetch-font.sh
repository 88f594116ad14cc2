#!/usr/bin/env bash
# Puts the UI font at .cache/fonts/ui.ttf: Vazirmatn (pinned) when npm can fetch it, otherwise DejaVu Sans
# from the system. The build runs this when the file is missing; it never goes into the repository.
set -euo pipefail
cd "$(dirname "$0")/.."
dest=".cache/fonts"
out="$dest/ui.ttf"
pkg="vazirmatn@33.0.3"
member="package/fonts/ttf/Vazirmatn-Regular.ttf"
fallback="/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"

[ -s "$out" ] && exit 0
mkdir -p "$dest"

if command -v npm >/dev/null 2>&1; then
  tmp="$(mktemp -d)"
  trap 'rm -rf "$tmp"' EXIT
  if (cd "$tmp" && timeout 120 npm pack --silent "$pkg" >/dev/null 2>&1); then
    tgz="$(ls "$tmp"/*.tgz 2>/dev/null | head -n 1 || true)"
    if [ -n "$tgz" ] && tar -xzf "$tgz" -C "$tmp" "$member" 2>/dev/null; then
      cp "$tmp/$member" "$out.part" && mv "$out.part" "$out"
      echo "$pkg" > "$dest/ui.source"
      echo "fetch-font: $pkg -> $out"
      exit 0
    fi
  fi
  echo "fetch-font: could not fetch $pkg with npm; trying the system font" >&2
fi

if [ ! -e "$fallback" ] && command -v apt-get >/dev/null 2>&1; then
  SUDO=""; [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  { $SUDO apt-get update -qq && DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq fonts-dejavu-core; } >/dev/null 2>&1 || true
fi
if [ -e "$fallback" ]; then
  cp "$fallback" "$out.part" && mv "$out.part" "$out"
  echo "fonts-dejavu-core" > "$dest/ui.source"
  echo "fetch-font: using $fallback -> $out"
  exit 0
fi

echo "fetch-font: no font available. Install npm (for $pkg) or the Debian package fonts-dejavu-core, then rebuild." >&2
exit 1
